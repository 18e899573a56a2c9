using System.Diagnostics;
using Raylib_cs;

namespace Clinic.Desktop;

/// <summary>
/// Ends the window's frames: while something changes, the rest of the frame's slot at the frame rate; otherwise a
/// wait in raylib's event wait until input, a wake from another thread (<see cref="FrameDemand.Wake"/>) or the moment
/// the scene asked for. Raylib's own pacing in EndDrawing is not used, so a frame with nothing to draw costs nothing.
/// </summary>
public sealed class FramePacer : IDisposable
{
    /// <summary>The longest the window waits with nothing due, in case a part of the scene changes only when asked.</summary>
    public const double LongestWait = 1.0;

    /// <summary>Without a way to wake raylib's wait, the window looks for input this often while nothing changes.</summary>
    private const double PollWithoutWake = 1.0 / 30;

    private X11Wake? _wake;
    private Timer? _timer;

    /// <summary>Lets raylib's event wait be ended from other threads (replies, the automation channel, timers); the window is open.</summary>
    public void Start()
    {
        _wake = X11Wake.TryStart(out string? why);
        if (_wake == null)
        {
            Log.Info("The window cannot be woken from its wait (" + why + "); it looks for input " + (int)(1 / PollWithoutWake) + " times a second while nothing changes");
            return;
        }
        X11Wake wake = _wake;
        _timer = new Timer(_ => wake.Wake());
        FrameDemand.SetWaker(wake.Wake);
    }

    /// <summary>
    /// Ends the frame that started at <paramref name="frameStart"/> and reads the window's input: with
    /// <paramref name="wait"/> at zero after the slot of <paramref name="frameRate"/>, else after a wait of at most
    /// that many seconds. Returns the seconds spent waiting with nothing to draw (zero when it only paced).
    /// </summary>
    public double EndFrame(double wait, long frameStart, int frameRate)
    {
        if (wait <= 0)
        {
            double left = (1.0 / frameRate) - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left > 0)
            {
                Raylib.WaitTime(left);
            }
            Raylib.PollInputEvents();
            return 0;
        }
        long start = Stopwatch.GetTimestamp();
        if (_timer != null)
        {
            _timer.Change(TimeSpan.FromSeconds(wait), Timeout.InfiniteTimeSpan);
            Raylib.EnableEventWaiting();
            Raylib.PollInputEvents();
            Raylib.DisableEventWaiting();
            _timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
        else
        {
            Raylib.WaitTime(Math.Min(wait, PollWithoutWake));
            Raylib.PollInputEvents();
        }
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>Stops the wakes; called before the window closes.</summary>
    public void Dispose()
    {
        FrameDemand.SetWaker(null);
        _timer?.Dispose();
        _timer = null;
        _wake?.Dispose();
        _wake = null;
    }
}
