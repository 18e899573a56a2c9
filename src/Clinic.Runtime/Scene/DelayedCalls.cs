/*
 * Keeps named callbacks for components and runs each one when frame time reaches its due moment.
 * Schedule adds to the shared list, the cancelling methods only flag entries, and RunDue fires
 * what is due, then removes finished and cancelled entries.
 */
namespace Clinic.Runtime;

/// <summary>A call scheduled by name; cancelling it before it fires means it never runs.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, string name, float dueAt, Action action)
    {
        Owner = owner;
        Name = name;
        DueAt = dueAt;
        Action = action;
    }

    public Component Owner { get; }

    public string Name { get; }

    public float DueAt { get; }

    internal Action Action { get; }

    public bool IsCancelled { get; private set; }

    public bool HasRun { get; internal set; }

    public void Cancel() => IsCancelled = true;
}

public sealed class DelayedCallScheduler
{
    private readonly List<DelayedCall> _calls = [];

    internal DelayedCall Schedule(Component owner, string name, float seconds, Action action)
    {
        // A negative delay counts as zero; even then the action waits for RunDue.
        var c = new DelayedCall(owner, name, Time.time + Math.Max(0, seconds), action);
        _calls.Add(c);
        return c;
    }

    internal bool IsPending(Component owner, string name) => _calls.Any(c => c.Owner == owner && c.Name == name && !c.IsCancelled && !c.HasRun);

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

    internal void RunDue()
    {
        if (_calls.Count == 0)
        {
            return;
        }
        // Iterating over a copy lets an action schedule more calls, which wait for the next
        // RunDue. Equal due times keep their scheduling order.
        DelayedCall[] due = _calls.Where(c => !c.IsCancelled && c.DueAt <= Time.time).OrderBy(c => c.DueAt).ToArray();
        foreach (DelayedCall c in due)
        {
            // Set before the action runs, so IsPending is already false inside it. A call whose
            // owner is destroyed or inactive is used up as well, not postponed.
            c.HasRun = true;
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
                Log.Exception(e.InnerException ?? e);
            }
        }
        _calls.RemoveAll(c => c.IsCancelled || c.HasRun);
    }
}
