using System.Diagnostics;
using Raylib_cs;

namespace Clinic.Benchmarks.Desktop;

/// <summary>
/// Ends a floor frame the way the app's window ends its frames (swap, then the rest of the 60 Hz slot, then input),
/// timing it the same way, so the floor's frame-stats lines read like the app's.
/// </summary>
public static class FloorFrames
{
    private const double Slot = 1.0 / 60;
    private static long _start;
    private static long _previous;

    public static void End(FrameStats stats)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        long now = Stopwatch.GetTimestamp();
        if (_previous != 0)
        {
            stats.Add(Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds, Stopwatch.GetElapsedTime(_previous, _start).TotalMilliseconds);
        }
        double left = Slot - Stopwatch.GetElapsedTime(_start).TotalSeconds;
        if (left > 0)
        {
            Raylib.WaitTime(left);
        }
        Raylib.PollInputEvents();
        _previous = _start;
        _start = Stopwatch.GetTimestamp();
    }
}
