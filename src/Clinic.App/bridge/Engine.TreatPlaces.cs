using Clinic.Runtime;

namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Asks the native bridge for the patient's treatment places (the profile needs them).</summary>
    public void loadTreatPlaceList() => handlerAPI?.loadTreatPlaceList();

    /// <summary>Rebuilds the treatment list from the bridge's last answer; the documents list fills this in.</summary>
    public void updateTreatList() => Log.Info("Treatments: " + (HandlerAPI.lastTreatPlaceListRequest?.protocolId?.Length ?? 0));
}
