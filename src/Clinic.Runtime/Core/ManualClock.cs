namespace Clinic.Runtime.Core;

/// <summary>
/// A clock that stands still until told to move: the headless host advances it with the frames, and tests set it.
/// Its timestamps are its own ticks, so everything timed against it (schedulers, time-outs) moves with it and not
/// with the machine.
/// </summary>
public sealed class ManualClock : TimeProvider
{
    private readonly TimeZoneInfo _zone;
    private readonly TimeSpan _offset;
    private long _utcTicks;

    /// <param name="localNow">The local time it shows first.</param>
    /// <param name="utcOffset">The offset of its local time zone; UTC when not given.</param>
    public ManualClock(DateTime localNow, TimeSpan? utcOffset = null)
        : this(utcOffset)
    {
        Set(localNow);
    }

    public ManualClock(DateTimeOffset utcNow, TimeSpan? utcOffset = null)
        : this(utcOffset)
    {
        _utcTicks = utcNow.UtcTicks;
    }

    private ManualClock(TimeSpan? utcOffset)
    {
        _offset = utcOffset ?? TimeSpan.Zero;
        // Stryker disable all : the zone's id is only its name (nothing reads it), and UTC is a zone of offset zero too
        string id = "UTC" + (_offset < TimeSpan.Zero ? "-" : "+") + _offset.ToString(@"hh\:mm", global::System.Globalization.CultureInfo.InvariantCulture);
        _zone = _offset == TimeSpan.Zero ? TimeZoneInfo.Utc : TimeZoneInfo.CreateCustomTimeZone(id, _offset, id, id);
        // Stryker restore all
    }

    public DateTime UtcNow => new(Volatile.Read(ref _utcTicks), DateTimeKind.Utc);

    public DateTime Now => DateTime.SpecifyKind(UtcNow + _offset, DateTimeKind.Local);

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow() => new(Volatile.Read(ref _utcTicks), TimeSpan.Zero);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Volatile.Read(ref _utcTicks);

    // Moved by one thread (the frame loop or a test); others only read it.
    public void Advance(TimeSpan by) => Volatile.Write(ref _utcTicks, _utcTicks + by.Ticks);

    public void Set(DateTime localNow) => Interlocked.Exchange(ref _utcTicks, (DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified) - _offset).Ticks);
}
