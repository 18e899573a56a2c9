namespace Clinic.Backend.Patients;

/// <summary>
/// Slows down password guessing without ever locking the rightful user out. Three records work together:
/// <list type="bullet">
/// <item>each login from each address: a few failures are free, then each further failure doubles the wait before the
/// next attempt from there is even checked, up to a ceiling;</item>
/// <item>each address over all logins: the same, with more free failures, against spraying one password everywhere;</item>
/// <item>each login over all addresses: a budget of checked failures that refills at about a hundred an hour.</item>
/// </list>
/// An address without a recent failure is never held back by the login's budget, so a guesser elsewhere cannot keep
/// the patient's correct password out; its failures still draw on the budget, so fresh addresses buy a guesser no
/// more than the budget allows in the long run. A success clears only its own login-and-address record. Attempts
/// still being checked count as failures, so a burst of parallel guesses gets no further than a slow one.
/// </summary>
internal sealed class LoginThrottle
{
    private const int MaxEntries = 100_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Backoff> _backoffs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Budget> _budgets = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;

    public LoginThrottle(TimeProvider clock, ThrottlePolicy? login = null, ThrottlePolicy? address = null, BudgetPolicy? budget = null)
    {
        _clock = clock;
        LoginPolicy = login ?? new ThrottlePolicy(FreeFailures: 3, MaxDelay: TimeSpan.FromMinutes(1));
        AddressPolicy = address ?? new ThrottlePolicy(FreeFailures: 20, MaxDelay: TimeSpan.FromMinutes(1));
        BudgetPolicy = budget ?? new BudgetPolicy(Burst: 10, PerHour: 90);
    }

    /// <summary>The backoff of one login from one address.</summary>
    public ThrottlePolicy LoginPolicy { get; }

    public ThrottlePolicy AddressPolicy { get; }

    /// <summary>The checked failures one login may take from all addresses together.</summary>
    public BudgetPolicy BudgetPolicy { get; }

    /// <summary>
    /// Starts an attempt. Null means go ahead and report the outcome with <see cref="Attempt.Complete"/>; otherwise the
    /// attempt is refused unchecked and the value says how long to wait.
    /// </summary>
    public (Attempt? Attempt, TimeSpan Wait) Begin(string login, string address) => Begin(login, address, budgeted: true);

    /// <summary>
    /// An attempt slowed by its address only: for a login shared by every installation, which a guesser must not be
    /// able to slow down for everybody else.
    /// </summary>
    public (Attempt? Attempt, TimeSpan Wait) BeginForAddress(string address) => Begin(null, address, budgeted: false);

    private (Attempt?, TimeSpan) Begin(string? login, string address, bool budgeted)
    {
        DateTimeOffset now = _clock.GetUtcNow();
        string addressKey = "a:" + address;
        string? pairKey = login is null ? null : "p:" + login + "\n" + address;
        string? budgetKey = login is null || !budgeted ? null : login;
        lock (_gate)
        {
            Prune(now);
            Backoff a = GetBackoff(addressKey, now);
            Backoff? p = pairKey is null ? null : GetBackoff(pairKey, now);
            Budget? b = budgetKey is null ? null : GetBudget(budgetKey);
            TimeSpan wait = a.WaitAt(now, AddressPolicy);
            if (p is not null)
            {
                wait = Max(wait, p.WaitAt(now, LoginPolicy));
            }

            if (b is not null && a.FailedWithin(now, ThrottlePolicy.Recent))
            {
                wait = Max(wait, b.WaitAt(now, BudgetPolicy));
            }

            if (wait > TimeSpan.Zero)
            {
                return (null, wait);
            }

            a.Pending++;
            p?.Pending += 1;
            b?.Pending += 1;
            return (new Attempt(this, addressKey, pairKey, budgetKey), TimeSpan.Zero);
        }
    }

    private void Complete(string addressKey, string? pairKey, string? budgetKey, bool success)
    {
        DateTimeOffset now = _clock.GetUtcNow();
        lock (_gate)
        {
            Backoff a = GetBackoff(addressKey, now);
            Backoff? p = pairKey is null ? null : GetBackoff(pairKey, now);
            Budget? b = budgetKey is null ? null : GetBudget(budgetKey);
            a.Pending = Math.Max(0, a.Pending - 1);
            p?.Pending = Math.Max(0, p.Pending - 1);
            b?.Pending = Math.Max(0, b.Pending - 1);
            if (success)
            {
                p?.Reset();
                return;
            }

            a.Fail(now, AddressPolicy);
            p?.Fail(now, LoginPolicy);
            b?.Spend(now, BudgetPolicy);
        }
    }

    private Backoff GetBackoff(string key, DateTimeOffset now)
    {
        if (!_backoffs.TryGetValue(key, out Backoff? entry))
        {
            entry = new Backoff();
            _backoffs[key] = entry;
        }
        else if (entry.Pending == 0 && entry.Failures > 0 && now - entry.LastFailure > ThrottlePolicy.Forget)
        {
            entry.Reset();
        }

        return entry;
    }

    private Budget GetBudget(string key)
    {
        if (!_budgets.TryGetValue(key, out Budget? entry))
        {
            entry = new Budget();
            _budgets[key] = entry;
        }

        return entry;
    }

    private void Prune(DateTimeOffset now)
    {
        if (_backoffs.Count >= MaxEntries)
        {
            foreach ((string? key, Backoff? entry) in _backoffs.ToList())
            {
                if (entry.Pending == 0 && !entry.FailedWithin(now, ThrottlePolicy.Recent))
                {
                    _backoffs.Remove(key);
                }
            }
        }

        if (_budgets.Count >= MaxEntries)
        {
            foreach ((string? key, Budget? entry) in _budgets.ToList())
            {
                if (entry.Pending == 0 && entry.SpentAt(now, BudgetPolicy) <= 0)
                {
                    _budgets.Remove(key);
                }
            }
        }
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>One attempt under way; report its outcome once.</summary>
    public sealed class Attempt
    {
        private readonly LoginThrottle _owner;
        private readonly string _addressKey;
        private readonly string? _pairKey;
        private readonly string? _budgetKey;
        private int _done;

        internal Attempt(LoginThrottle owner, string addressKey, string? pairKey, string? budgetKey)
        {
            _owner = owner;
            _addressKey = addressKey;
            _pairKey = pairKey;
            _budgetKey = budgetKey;
        }

        public void Complete(bool success)
        {
            if (Interlocked.Exchange(ref _done, 1) == 0)
            {
                _owner.Complete(_addressKey, _pairKey, _budgetKey, success);
            }
        }
    }

    /// <summary>A doubling wait after the free failures.</summary>
    private sealed class Backoff
    {
        public int Failures;
        public int Pending;
        public DateTimeOffset LastFailure = DateTimeOffset.MinValue;
        public DateTimeOffset NextAllowed = DateTimeOffset.MinValue;

        public bool FailedWithin(DateTimeOffset now, TimeSpan span) => Pending > 0 || now - LastFailure <= span;

        public TimeSpan WaitAt(DateTimeOffset now, ThrottlePolicy policy)
        {
            if (now < NextAllowed)
            {
                return NextAllowed - now;
            }

            // Guesses still being checked would, if wrong, push the count past the free ones: let them finish first.
            return Pending > 0 && Failures + Pending >= policy.FreeFailures ? TimeSpan.FromSeconds(1) : TimeSpan.Zero;
        }

        public void Fail(DateTimeOffset now, ThrottlePolicy policy)
        {
            Failures++;
            LastFailure = now;
            if (Failures >= policy.FreeFailures)
            {
                NextAllowed = now + policy.DelayAfter(Failures - policy.FreeFailures + 1);
            }
        }

        // The time of the last failure stays: it is what tells a clean address from one that was guessing lately.
        public void Reset()
        {
            Failures = 0;
            NextAllowed = DateTimeOffset.MinValue;
        }
    }

    /// <summary>Checked failures of one login, forgiven at a steady rate; it may run into debt, and the debt is paid off too.</summary>
    private sealed class Budget
    {
        public int Pending;
        private double _spent;
        private DateTimeOffset _at = DateTimeOffset.MinValue;

        public double SpentAt(DateTimeOffset now, BudgetPolicy policy) =>
            _at == DateTimeOffset.MinValue ? 0 : Math.Max(0, _spent - (now - _at).TotalHours * policy.PerHour);

        public TimeSpan WaitAt(DateTimeOffset now, BudgetPolicy policy)
        {
            double spent = SpentAt(now, policy) + Pending;
            if (spent < policy.Burst)
            {
                return TimeSpan.Zero;
            }

            // Until one more failure fits; never under a second, so the reply can say a whole number.
            double hours = (spent - policy.Burst + 1) / policy.PerHour;
            return TimeSpan.FromSeconds(Math.Max(1, Math.Ceiling(hours * 3600)));
        }

        public void Spend(DateTimeOffset now, BudgetPolicy policy)
        {
            _spent = SpentAt(now, policy) + 1;
            _at = now;
        }
    }
}
