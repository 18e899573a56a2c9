namespace Clinic.Runtime.Core;

/// <summary>
/// What can make the next frame differ from the last one drawn without the frame loop seeing it coming, for a host
/// that waits while nothing changes: a wake from any thread (a reply queued for the main thread, a question on the
/// automation channel, a web view's new picture) and a moment of frame time a drawing asked to be looked at again
/// (a caret's next blink).
/// </summary>
public static class FrameDemand
{
    private static Action? _waker;
    private static int _woken;
    private static double _dueAt = double.PositiveInfinity;

    static FrameDemand() => RunState.Register("the frame demand", () =>
    {
        Volatile.Write(ref _waker, null);
        _woken = 0;
        _dueAt = double.PositiveInfinity;
    });

    /// <summary>The host's way of ending its wait, callable from any thread; null while the host never waits.</summary>
    public static void SetWaker(Action? waker) => Volatile.Write(ref _waker, waker);

    /// <summary>Something changed off the frame loop: the next frame is stepped. Safe from any thread.</summary>
    public static void Wake()
    {
        // One wake per wait is enough; the flag is cleared when the loop takes it.
        if (Interlocked.Exchange(ref _woken, 1) == 0)
        {
            Volatile.Read(ref _waker)?.Invoke();
        }
    }

    /// <summary>
    /// Main thread, while drawing: what is drawn will change by itself at that moment of frame time
    /// (<see cref="Time.time"/>), so the loop steps a frame then even if nothing else happens.
    /// </summary>
    public static void RequestAt(double frameSeconds)
    {
        if (frameSeconds < _dueAt)
        {
            _dueAt = frameSeconds;
        }
    }

    /// <summary>Whether a wake came since the last call, clearing it.</summary>
    internal static bool TakeWoken() => Interlocked.Exchange(ref _woken, 0) != 0;

    /// <summary>Whether a wake is waiting to be taken.</summary>
    internal static bool Woken => Volatile.Read(ref _woken) != 0;

    /// <summary>The earliest moment asked for since the last call, clearing the requests.</summary>
    internal static double TakeRequested()
    {
        double due = _dueAt;
        _dueAt = double.PositiveInfinity;
        return due;
    }
}
