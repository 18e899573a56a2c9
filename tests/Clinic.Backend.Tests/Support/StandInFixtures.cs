using Clinic.Runtime;
using Clinic.Tests.Shared;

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
