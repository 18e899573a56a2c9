using System.Collections;

namespace Clinic.Runtime.SceneGraph;

/// <summary>A frame-resumed task owned by a component. Stopping it is final.</summary>
public sealed class FrameTask
{
    private readonly IEnumerator _routine;

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
        Stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>The routine's method and its owner ("Load of Engine on Canvas/App"), for the log; made when asked.</summary>
    public string Name => RoutineName(_routine) + " of " + Owner;

    public FrameTaskState State { get; internal set; } = FrameTaskState.Running;

    public bool IsRunning => State is FrameTaskState.Waiting or FrameTaskState.Running;

    internal Stack<IEnumerator> Stack { get; } = new();

    // A field, not a property: the frame loop reads its kind for every task twice a frame, and a property would copy it.
    internal FrameWait Wait = FrameWait.NextFrame;

    public void Stop()
    {
        if (IsRunning)
        {
            State = FrameTaskState.Cancelled;
        }
    }

    public override string ToString() => Name + " (" + State + ")";

    // An iterator's class is named by the compiler after its method: "<Load>d__12", or for a local function
    // "<<Outer>g__Load|3_0>d".
    private static string RoutineName(IEnumerator routine)
    {
        string type = routine.GetType().Name;
        int local = type.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            int bar = type.IndexOf('|', local);
            return bar > local + 3 ? type[(local + 3)..bar] : type;
        }
        int open = type.IndexOf('<', StringComparison.Ordinal), close = type.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open + 1 ? type[(open + 1)..close] : type;
    }
}

/// <summary>
/// Runs the scene's frame tasks against the clock it is given: the frame loop gives it frame time, a test may give it
/// a <see cref="ManualClock"/> and call <see cref="Resume"/> itself.
/// </summary>
public sealed class FrameTaskScheduler(TimeProvider clock)
{
    private readonly List<FrameTask> _tasks = [];

    // The frame the loop is in (0 until its first). A null yield remembers the frame it was made in and is over only
    // in a later one: a task started from Start or Update, before this frame's step, must not resume in that step.
    private long _frame;

    public int Count => _tasks.Count(t => t.IsRunning);

    internal FrameTask Start(Component owner, IEnumerator routine)
    {
        var t = new FrameTask(owner, routine);
        _tasks.Add(t);
        // The engine runs a new task up to its first yield at once.
        Step(t);
        return t;
    }

    internal void StopAll(Component owner)
    {
        foreach (FrameTask t in _tasks)
        {
            if (t.Owner == owner)
            {
                t.Stop();
            }
        }
    }

    /// <summary>Marks the start of a frame, before anything of it runs; what runs between two frames belongs to the earlier.</summary>
    internal void BeginFrame() => _frame++;

    /// <summary>Resumes every task whose wait is over. Tasks started while resuming wait for the next pass.</summary>
    internal void Resume(bool endOfFrame)
    {
        if (_tasks.Count == 0)
        {
            return;
        }
        long now = clock.GetTimestamp();
        int n = _tasks.Count;
        for (int i = 0; i < n; i++)
        {
            FrameTask t = _tasks[i];
            if (t.State == FrameTaskState.Waiting && (t.Wait.Kind == FrameWait.Kinds.EndOfFrame) == endOfFrame && IsOver(t, now))
            {
                Step(t);
            }
        }
        _tasks.RemoveAll(t => !t.IsRunning);
    }

    /// <summary>
    /// The earliest clock timestamp a task waiting for seconds resumes at (<see cref="long.MaxValue"/> for none);
    /// <paramref name="everyFrame"/> says whether a task resumes on the next frame whatever happens, and
    /// <paramref name="polled"/> whether one waits for a condition that only asking can tell.
    /// </summary>
    internal long NextDue(out bool everyFrame, out bool polled)
    {
        long due = long.MaxValue;
        everyFrame = polled = false;
        foreach (FrameTask t in _tasks)
        {
            if (t.State != FrameTaskState.Waiting)
            {
                continue;
            }
            switch (t.Wait.Kind)
            {
                case FrameWait.Kinds.Seconds:
                    due = Math.Min(due, t.Wait.At);
                    break;
                case FrameWait.Kinds.Until:
                    polled = true;
                    break;
                case FrameWait.Kinds.Task:
                    break;
                default:
                    everyFrame = true;
                    break;
            }
        }
        return due;
    }

    private bool IsOver(FrameTask t, long now)
    {
        ref readonly FrameWait w = ref t.Wait;
        switch (w.Kind)
        {
            case FrameWait.Kinds.NextFrame:
                return _frame > w.At;
            case FrameWait.Kinds.Seconds:
                return now >= w.At;
            case FrameWait.Kinds.Task:
                return w.Task!.IsCompleted;
            case FrameWait.Kinds.Until:
                try
                {
                    return w.Condition!();
                }
                catch (Exception e)
                {
                    Log.Exception("The wait condition of " + t.Name, e);
                    t.State = FrameTaskState.Done;
                    return false;
                }
            default:
                return true;
        }
    }

    private void Step(FrameTask t)
    {
        t.State = FrameTaskState.Running;
        t.Wait = FrameWait.NextFrame;
        while (t.State == FrameTaskState.Running)
        {
            if (t.Owner.IsDestroyed)
            {
                t.State = FrameTaskState.Cancelled;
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
                Log.Exception(t.Name, e);
                t.State = FrameTaskState.Done;
                return;
            }
            if (t.State != FrameTaskState.Running)
            {
                // Stopped from inside its own routine.
                return;
            }
            if (!moved)
            {
                t.Stack.Pop();
                if (t.Stack.Count == 0)
                {
                    t.State = FrameTaskState.Done;
                    return;
                }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                t.Stack.Push(nested);
                continue;
            }
            FrameWait? wait = WaitFor(top.Current);
            if (wait == null)
            {
                Log.Error(t.Name + " yielded a " + top.Current!.GetType().Name + ", which is no wait a task can make; the task is stopped");
                t.State = FrameTaskState.Cancelled;
                return;
            }
            t.Wait = wait.Value;
            t.State = FrameTaskState.Waiting;
            return;
        }
    }

    private FrameWait? WaitFor(object? yielded) => yielded switch
    {
        null => new FrameWait(FrameWait.Kinds.NextFrame, At: _frame),
        WaitForSeconds w => new FrameWait(FrameWait.Kinds.Seconds, At: clock.GetTimestamp() + (long)Math.Round(w.Seconds * (double)clock.TimestampFrequency)),
        WaitForEndOfFrame => new FrameWait(FrameWait.Kinds.EndOfFrame),
        WaitUntil u => new FrameWait(FrameWait.Kinds.Until, Condition: u.Condition),
        FrameTask other => UntilEnded(other),
        Task task => TaskWait(task),
        _ => null,
    };

    // A waiting loop learns of the task's end from the task itself, from whatever thread ends it.
    private static FrameWait TaskWait(Task task)
    {
        if (!task.IsCompleted)
        {
            _ = task.ContinueWith(static _ => FrameDemand.Wake(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        return new FrameWait(FrameWait.Kinds.Task, Task: task);
    }

    // Its own method: a lambda over a pattern variable would allocate its closure on every yield, not just this one.
    private static FrameWait UntilEnded(FrameTask other) => new(FrameWait.Kinds.Until, Condition: () => !other.IsRunning);
}
