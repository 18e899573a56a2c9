
namespace Clinic.App.Catalogue;

/// <summary>
/// The "Ближайшая запись" chip of a specialist row, pressed on its own: the booking window opens on the chip's day with
/// its time chosen, where a press elsewhere on the row opens the window on the earliest free day. Copies of the cell
/// template start without listeners, so each copy wires its button as it wakes.
/// </summary>
public sealed class SlotChipButton : CellUniversalBase
{
    public Button? button;

    protected override void Awake() => (button ?? GetComponent<Button>())?.onClick.AddListener(tap);

    private void tap()
    {
        if (__data != null && Engine.HasInstance)
        {
            Engine.Instance.onSomeSpecialistSlotClick(__data);
        }
    }
}
