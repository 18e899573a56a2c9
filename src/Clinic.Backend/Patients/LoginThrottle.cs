namespace Clinic.Backend.Patients;

/// <summary>
/// Slows down password guessing per login and per client address. A few failures are free; after them each further
/// failure doubles the wait before the next attempt is even checked, up to a ceiling, so the rightful user is slowed
/// but never locked out for good. A success clears its login's count; an address's count only fades, so one valid
/// account cannot be used to wipe the record of guesses made from that address. Attempts still being checked count
/// as failures, so a burst of parallel guesses gets no further than a slow one.
/// </summary>
internal sealed class LoginThrottle
{
    private const int MaxEntries = 100_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly TimeProvider _clock;

    public LoginThrottle(TimeProvider clock, ThrottlePolicy? login = null, ThrottlePolicy? address = null)
    {
        _clock = clock;
        LoginPolicy = login ?? new ThrottlePolicy(FreeFailures: 3, MaxDelay: TimeSpan.FromMinutes(1));
        AddressPolicy = address ?? new ThrottlePolicy(FreeFailures: 20, MaxDelay: TimeSpan.FromMinutes(1));
    }

    public ThrottlePolicy LoginPolicy { get; }

    public ThrottlePolicy AddressPolicy { get; }

    /// <summary>
    /// Starts an attempt. Null means go ahead and report the outcome with <see cref="Attempt.Complete"/>; otherwise the
    /// attempt is refused unchecked and the value says how long to wait.
    /// </summary>
    public (Attempt? Attempt, TimeSpan Wait) Begin(string login, string address)
    {
        DateTimeOffset now = _clock.GetUtcNow();
        string loginKey = "l:" + login;
        string addressKey = "a:" + address;
        lock (_gate)
        {
            Prune(now);
            Entry l = Get(loginKey, now);
            Entry a = Get(addressKey, now);
            TimeSpan wait = Max(l.WaitAt(now, LoginPolicy), a.WaitAt(now, AddressPolicy));
            if (wait > TimeSpan.Zero)
            {
                return (null, wait);
            }

            l.Pending++;
            a.Pending++;
            return (new Attempt(this, loginKey, addressKey), TimeSpan.Zero);
        }
    }

    private void Complete(string loginKey, string addressKey, bool success)
    {
        DateTimeOffset now = _clock.GetUtcNow();
        lock (_gate)
        {
            Entry l = Get(loginKey, now);
            Entry a = Get(addressKey, now);
            l.Pending = Math.Max(0, l.Pending - 1);
            a.Pending = Math.Max(0, a.Pending - 1);
            if (success)
            {
                l.Failures = 0;
                l.NextAllowed = DateTimeOffset.MinValue;
                return;
            }

            l.Fail(now, LoginPolicy);
            a.Fail(now, AddressPolicy);
        }
    }

    private Entry Get(string key, DateTimeOffset now)
    {
        if (!_entries.TryGetValue(key, out Entry? entry))
        {
            entry = new Entry();
            _entries[key] = entry;
        }
        else if (entry.Pending == 0 && entry.Failures > 0 && now - entry.LastFailure > ThrottlePolicy.Forget)
        {
            entry.Failures = 0;
            entry.NextAllowed = DateTimeOffset.MinValue;
        }

        return entry;
    }

    private void Prune(DateTimeOffset now)
    {
        if (_entries.Count < MaxEntries)
        {
            return;
        }

        foreach ((string? key, Entry? entry) in _entries.ToList())
        {
            if (entry.Pending == 0 && now - entry.LastFailure > ThrottlePolicy.Forget)
            {
                _entries.Remove(key);
            }
        }
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>One attempt under way; report its outcome once.</summary>
    public sealed class Attempt
    {
        private readonly LoginThrottle _owner;
        private readonly string _loginKey;
        private readonly string _addressKey;
        private int _done;

        internal Attempt(LoginThrottle owner, string loginKey, string addressKey)
        {
            _owner = owner;
            _loginKey = loginKey;
            _addressKey = addressKey;
        }

        public void Complete(bool success)
        {
            if (Interlocked.Exchange(ref _done, 1) == 0)
            {
                _owner.Complete(_loginKey, _addressKey, success);
            }
        }
    }

    private sealed class Entry
    {
        public int Failures;
        public int Pending;
        public DateTimeOffset LastFailure = DateTimeOffset.MinValue;
        public DateTimeOffset NextAllowed = DateTimeOffset.MinValue;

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
    }
}

/// <summary>How many failures are free, and the ceiling of the doubling wait after them.</summary>
internal sealed record ThrottlePolicy(int FreeFailures, TimeSpan MaxDelay)
{
    /// <summary>A login or address without a failure for this long starts afresh.</summary>
    public static readonly TimeSpan Forget = TimeSpan.FromMinutes(15);

    /// <summary>1 s after the first failure beyond the free ones, then 2, 4, 8 ... s, up to the ceiling.</summary>
    public TimeSpan DelayAfter(int extraFailures)
    {
        double seconds = Math.Pow(2, Math.Min(extraFailures - 1, 30));
        return TimeSpan.FromSeconds(Math.Min(seconds, MaxDelay.TotalSeconds));
    }
}
