
namespace Clinic.Backend.Tests.Support;

/// <summary>A stand-in as a normal run has it: fault injection off.</summary>
public sealed class PlainStandInFixture : StandInFixture
{
    protected override bool FaultInjection => false;
}

/// <summary>A stand-in whose clock the tests move (token expiry, client-secret windows); local time is UTC+7.</summary>
public sealed class ClockedStandInFixture : StandInFixture
{
    public ClockedStandInFixture()
    {
        Clock = new ManualClock(new DateTimeOffset(2025, 3, 10, 4, 30, 0, TimeSpan.Zero), TimeSpan.FromHours(7));
    }

    internal ManualClock ManualClock => Clock!;
}

/// <summary>
/// A stand-in whose today is its clock's date, as in a normal run, started at 22:00 local time (UTC+3) on
/// <see cref="StandInFixture.FixedToday"/>; the tests move the clock past midnight.
/// </summary>
public sealed class DayChangeStandInFixture : StandInFixture
{
    public DayChangeStandInFixture()
    {
        Clock = new ManualClock(FixedToday.ToDateTime(new TimeOnly(22, 0)), TimeSpan.FromHours(3));
    }

    protected override DateOnly? Today => null;

    internal ManualClock ManualClock => Clock!;
}
