namespace Clinic.Runtime;

/// <summary>Wall-clock time. Everything that needs "now" reads it from here so tests can set it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;

#pragma warning disable RS0030 // the one sanctioned reader of the machine's local time
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock that stands still until told to move; the headless host advances it with the frames.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;
    private readonly TimeSpan _offset;

    public ManualClock(DateTime localNow, TimeSpan? utcOffset = null)
    {
        _offset = utcOffset ?? TimeSpan.Zero;
        _utc = DateTime.SpecifyKind(localNow - _offset, DateTimeKind.Utc);
    }

    public DateTime UtcNow => _utc;

    public DateTime Now => DateTime.SpecifyKind(_utc + _offset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => _utc += by;

    public void Set(DateTime localNow) => _utc = DateTime.SpecifyKind(localNow - _offset, DateTimeKind.Utc);
}

public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();

    public static DateTime Now => Current.Now;

    public static DateTime UtcNow => Current.UtcNow;

    public static DateTime Today => Current.Now.Date;
}
