
namespace Clinic.App;

/// <summary>
/// The map page's own list of every branch (the map list of the addresses), opened by its "Список филиалов" button.
/// The list window of the markers shows only the addresses that hold several branches; from the map the patient
/// wants them all.
/// </summary>
public sealed partial class Engine
{
    public ModalWindow? filialsMapListModal;

    public void FilialsMapShow()
    {
        RecordReserveStartPayVideo = false;
        addToBackActions(nameof(FilialsMapHide), FilialsMapHide);
        filialsMapListModal?.Open();
        mapVisibility(false);
    }

    public void FilialsMapHide()
    {
        removeFromBackActions(nameof(FilialsMapHide));
        filialsMapListModal?.Close();
        mapBack();
    }

    /// <summary>A branch tapped in either list closes the lists before its choice window opens.</summary>
    private void closeMapBranchList()
    {
        if (backActions.ContainsKey(nameof(FilialsMapHide)))
        {
            removeFromBackActions(nameof(FilialsMapHide));
            filialsMapListModal?.Close();
        }
    }
}
