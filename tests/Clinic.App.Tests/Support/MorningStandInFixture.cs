using Clinic.Runtime;

namespace Clinic.Tests.Shared;

/// <summary>
/// A stand-in whose clock stands still at 08:00 of today, as the tests' app clock does: what it promises in a list
/// (a specialist's earliest free time) cannot go by before the booking window asks, even at a minute's turn or at
/// midnight.
/// </summary>
public sealed class MorningStandInFixture : StandInFixture
{
    public MorningStandInFixture()
    {
        Clock = new ManualClock(TimeProvider.System.GetLocalNow().Date.AddHours(8));
    }
}
