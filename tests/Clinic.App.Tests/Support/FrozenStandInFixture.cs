
namespace Clinic.Tests.Shared;

/// <summary>
/// A stand-in whose clock stands still at the moment it starts: what it promises in a list (a specialist's earliest
/// free time) cannot go by before the booking window asks, even at a minute's turn or at midnight. The real bridge
/// signs its requests with the machine's clock, which stays within the stand-in's tolerance for a test's length.
/// </summary>
public sealed class FrozenStandInFixture : StandInFixture
{
    private readonly ManualClock _frozen = new(TimeProvider.System.GetLocalNow().DateTime);

    public FrozenStandInFixture()
    {
        Clock = _frozen;
    }

    /// <summary>The stand-in's "now", for the app's clock to agree with.</summary>
    public DateTime Now => _frozen.Now;
}
