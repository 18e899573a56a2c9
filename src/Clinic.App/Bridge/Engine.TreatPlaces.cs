
namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>
    /// Asks the native bridge for the patient's treatment places (the profile needs them); until the answer, and when
    /// it does not come, the list shows the client's stored copy.
    /// </summary>
    public void loadTreatPlaceList()
    {
        showStoredTreatments();
        handlerAPI?.loadTreatPlaceList();
    }
}
