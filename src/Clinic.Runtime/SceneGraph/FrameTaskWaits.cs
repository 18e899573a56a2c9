namespace Clinic.Runtime.SceneGraph;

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

/// <summary>Where a frame task stands. Only <see cref="Waiting"/> and <see cref="Running"/> can move on.</summary>
public enum FrameTaskState
{
    /// <summary>Parked at a yield until its wait is over.</summary>
    Waiting,

    /// <summary>Inside its routine, between two yields.</summary>
    Running,

    /// <summary>Ran to its end, or ended by an exception (which is logged).</summary>
    Done,

    /// <summary>Stopped, by a call or because its owner went away or it yielded a wait the scheduler does not know.</summary>
    Cancelled,
}

/// <summary>
/// What a waiting task waits for: one kind, with the datum that kind needs (<see cref="At"/>: for seconds the clock's
/// timestamp, for the next frame the number of the frame the wait was made in).
/// </summary>
internal readonly record struct FrameWait(FrameWait.Kinds Kind, long At = 0, Func<bool>? Condition = null, Task? Task = null)
{
    internal enum Kinds
    {
        NextFrame,
        Seconds,
        Until,
        EndOfFrame,
        Task,
    }

    public static readonly FrameWait NextFrame = new(Kinds.NextFrame);
}
