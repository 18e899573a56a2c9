namespace Clinic.Runtime.Core;

/// <summary>
/// Frame time as a clock: it moves only when the frame loop steps, by the frame's clamped length, so that a stall
/// (a debugger break, a slow disk) does not make every waiting task and delayed call fire in the same frame. The
/// schedulers read it through <see cref="TimeProvider"/>, and <see cref="Time"/> shows it to the app.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    private const double SecondsPerTick = 1.0 / TimeSpan.TicksPerSecond;
    private readonly TimeProvider _wall;
    private long _ticks;

    /// <param name="wall">The clock that answers "what time is it"; frame time itself is counted here.</param>
    public FrameClock(TimeProvider? wall = null) => _wall = wall ?? System;

    /// <summary>Seconds of frame time since the loop started.</summary>
    public double Seconds => _ticks * SecondsPerTick;

    public override DateTimeOffset GetUtcNow() => _wall.GetUtcNow();

    public override TimeZoneInfo LocalTimeZone => _wall.LocalTimeZone;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _ticks;

    internal void Advance(double seconds) => _ticks += (long)((seconds * TimeSpan.TicksPerSecond) + 0.5);
}
