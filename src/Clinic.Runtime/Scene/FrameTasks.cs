/*
 * Runs iterators as tasks spread over frames, where each yielded value says what to wait for. Step
 * advances a task to its next wait and records that wait on the task; Resume checks it on later
 * passes and calls Step again once it is over. Stopping only clears IsRunning, and the entry
 * leaves the list at the end of a Resume pass.
 */
using System.Collections;

namespace Clinic.Runtime;

/// <summary>Resumes the task after the given seconds of frame time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes the task after the frame has been laid out, before it is drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes the task on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running frame-resumed task. Stopping it is final.</summary>
public sealed class FrameTask
{
    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>
    /// The innermost iterator is on top and is the one advanced; those below wait for it to finish.
    /// </summary>
    internal Stack<IEnumerator> Stack { get; } = new();

    /// <summary>
    /// Negative infinity means no timed wait, so the time check in Resume lets the task through.
    /// </summary>
    internal float WakeAt { get; set; } = float.NegativeInfinity;

    internal Func<bool>? Until { get; set; }

    internal bool AtEndOfFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

public sealed class FrameTaskScheduler
{
    private readonly List<FrameTask> _tasks = [];

    /// <summary>
    /// Counts by flag because stopped tasks stay listed until the next Resume.
    /// </summary>
    public int Count => _tasks.Count(t => t.IsRunning);

    internal FrameTask Start(Component owner, IEnumerator routine)
    {
        var t = new FrameTask(owner, routine);
        _tasks.Add(t);
        // The engine runs a new task up to its first yield at once.
        Step(t, endOfFrame: false);
        return t;
    }

    internal void StopAll(Component owner)
    {
        foreach (FrameTask t in _tasks)
        {
            if (t.Owner == owner)
            {
                t.IsRunning = false;
            }
        }
    }

    /// <summary>Resumes every task whose wait is over. Tasks started while resuming wait for the next pass.</summary>
    internal void Resume(bool endOfFrame)
    {
        // The count is taken up front because a resumed task may append new ones; removal waits
        // until after the loop so the indexes stay valid.
        int n = _tasks.Count;
        for (int i = 0; i < n; i++)
        {
            FrameTask t = _tasks[i];
            // A task resumes only in the pass matching its wait: one that yielded
            // WaitForEndOfFrame needs endOfFrame true, every other wait needs false.
            if (!t.IsRunning || t.AtEndOfFrame != endOfFrame)
            {
                continue;
            }
            if (Time.time < t.WakeAt)
            {
                continue;
            }
            if (t.Until != null && !SafeCondition(t))
            {
                continue;
            }
            Step(t, endOfFrame);
        }
        _tasks.RemoveAll(t => !t.IsRunning);
    }

    /// <summary>
    /// A condition that throws is logged and ends its task, so the error does not stop the pass for
    /// the others.
    /// </summary>
    private static bool SafeCondition(FrameTask t)
    {
        try
        {
            return t.Until!();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            t.IsRunning = false;
            return false;
        }
    }

    private static void Step(FrameTask t, bool endOfFrame)
    {
        _ = endOfFrame;
        // The old wait is cleared first, so a plain null yield leaves no condition and resumes on
        // the next ordinary pass.
        t.Until = null;
        t.AtEndOfFrame = false;
        t.WakeAt = float.NegativeInfinity;
        while (t.IsRunning)
        {
            if (t.Owner.IsDestroyed)
            {
                t.IsRunning = false;
                return;
            }
            IEnumerator top = t.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                t.IsRunning = false;
                return;
            }
            if (!moved)
            {
                t.Stack.Pop();
                if (t.Stack.Count == 0)
                {
                    t.IsRunning = false;
                    return;
                }
                // The outer iterator carries on in the same step, so finishing a nested one costs
                // no extra frame.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // Yielding 2 seconds at time 10 gives 12, and the first ordinary pass at or
                    // after 12 resumes the task.
                    t.WakeAt = Time.time + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    t.AtEndOfFrame = true;
                    return;
                case WaitUntil u:
                    t.Until = u.Condition;
                    return;
                case IEnumerator nested:
                    t.Stack.Push(nested);
                    continue;
                case FrameTask other:
                    // Holds once the other task has finished, failed or been stopped.
                    t.Until = () => !other.IsRunning;
                    return;
                default:
                    return;
            }
        }
    }
}
