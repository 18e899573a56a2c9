namespace Clinic.Runtime.SceneGraph;

/// <summary>Where a delayed call stands; once it has run or been cancelled it never runs again.</summary>
public enum DelayedCallState
{
    Pending,
    Ran,
    Cancelled,
}

/// <summary>A call scheduled by name; cancelling it before it fires means it never runs.</summary>
public sealed class DelayedCall
{
    private readonly long _dueAt;

    internal DelayedCall(Component owner, string name, long dueAt, Action action)
    {
        Owner = owner;
        Name = name;
        _dueAt = dueAt;
        Action = action;
    }

    public Component Owner { get; }

    public string Name { get; }

    internal long DueTimestamp => _dueAt;

    internal Action Action { get; }

    public DelayedCallState State { get; internal set; }

    public void Cancel()
    {
        if (State == DelayedCallState.Pending)
        {
            State = DelayedCallState.Cancelled;
        }
    }
}

/// <summary>The delayed calls by name (<see cref="Component.Invoke"/>), timed against the clock it is given.</summary>
public sealed class DelayedCallScheduler(TimeProvider clock)
{
    private readonly List<DelayedCall> _calls = [];
    private readonly List<DelayedCall> _due = [];
    private bool _walking;

    internal DelayedCall Schedule(Component owner, string name, float seconds, Action action)
    {
        long due = clock.GetTimestamp() + (long)Math.Round(Math.Max(0, seconds) * (double)clock.TimestampFrequency);
        var c = new DelayedCall(owner, name, due, action);
        _calls.Add(c);
        return c;
    }

    internal bool IsPending(Component owner, string name) => _calls.Any(c => c.Owner == owner && c.Name == name && c.State == DelayedCallState.Pending);

    internal void Cancel(Component owner, string name)
    {
        foreach (DelayedCall c in _calls)
        {
            if (c.Owner == owner && c.Name == name)
            {
                c.Cancel();
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        foreach (DelayedCall c in _calls)
        {
            if (c.Owner == owner)
            {
                c.Cancel();
            }
        }
    }

    /// <summary>The earliest clock timestamp a pending call falls due at, or <see cref="long.MaxValue"/> for none.</summary>
    internal long NextDue()
    {
        long due = long.MaxValue;
        foreach (DelayedCall c in _calls)
        {
            if (c.State == DelayedCallState.Pending && c.DueTimestamp < due)
            {
                due = c.DueTimestamp;
            }
        }
        return due;
    }

    internal void RunDue()
    {
        if (_calls.Count == 0)
        {
            return;
        }
        RunDue(clock.GetTimestamp());
    }

    // Collected into a list kept between frames and sorted in place, so that a frame with calls still waiting
    // allocates nothing; the sort is stable, so calls due at the same moment run in the order they were made.
    private void RunDue(long now)
    {
        // A call that runs a frame of its own (a test host does) must not reuse the list being walked.
        List<DelayedCall> due = _walking ? [] : _due;
        due.Clear();
        foreach (DelayedCall c in _calls)
        {
            if (c.State == DelayedCallState.Pending && c.DueTimestamp <= now)
            {
                due.Add(c);
            }
        }
        for (int i = 1; i < due.Count; i++)
        {
            DelayedCall c = due[i];
            int j = i - 1;
            for (; j >= 0 && due[j].DueTimestamp > c.DueTimestamp; j--)
            {
                due[j + 1] = due[j];
            }
            due[j + 1] = c;
        }
        bool walking = _walking;
        _walking = true;
        try
        {
            RunInOrder(due);
        }
        finally
        {
            _walking = walking;
            due.Clear();
        }
        // A call cancelled without falling due leaves here too; the predicate captures nothing, so it is not allocated.
        _calls.RemoveAll(c => c.State != DelayedCallState.Pending);
    }

    private static void RunInOrder(List<DelayedCall> due)
    {
        foreach (DelayedCall c in due)
        {
            if (c.State != DelayedCallState.Pending)
            {
                // Cancelled by a call that ran before it in this pass.
                continue;
            }
            c.State = DelayedCallState.Ran;
            if (c.Owner.IsDestroyed || !c.Owner.gameObject.activeInHierarchy)
            {
                continue;
            }
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Log.Exception("Invoke " + c.Name + " of " + c.Owner, e.InnerException ?? e);
            }
        }
    }
}
