namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Asks the native bridge for the patient's treatment places (the profile needs them). The bridge fills this in.</summary>
    public void loadTreatPlaceList()
    {
    }
}
