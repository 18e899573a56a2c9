namespace Clinic.Backend.Tests.Support;

/// <summary>A clock that stands still until a test moves it; local time is UTC+7 (Novosibirsk).</summary>
internal sealed class ManualClock(DateTimeOffset utcNow) : TimeProvider
{
    private static readonly TimeZoneInfo Novosibirsk = TimeZoneInfo.CreateCustomTimeZone("UTC+7", TimeSpan.FromHours(7), "UTC+7", "UTC+7");
    private DateTimeOffset _utcNow = utcNow;

    public override TimeZoneInfo LocalTimeZone => Novosibirsk;

    public override DateTimeOffset GetUtcNow() => _utcNow;

    public void Advance(TimeSpan by) => _utcNow += by;
}
