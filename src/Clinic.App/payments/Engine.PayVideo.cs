using Clinic.Runtime;

namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Starts the payment of <see cref="CurrentDataRecord"/> and clears <see cref="RecordReserveStartPayVideo"/>; the payment page comes with the payments work.</summary>
    public void payVideo()
    {
        RecordReserveStartPayVideo = false;
        Log.Warning("payVideo: the payment page is not available yet");
    }
}
