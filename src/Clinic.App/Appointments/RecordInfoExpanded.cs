
namespace Clinic.App.Appointments;

/// <summary>The detail panel of one appointment; fills itself from <see cref="Engine.CurrentDataRecord"/> when shown.</summary>
public sealed class RecordInfoExpanded : Component
{
    public Label? textFieldService;
    public Label? textFieldName;

    /// <summary>Date and time, and the branch; may be absent.</summary>
    public Label? textFieldWhen;

    /// <summary>The price, in a line of its own that is hidden while it is not known; may be absent.</summary>
    public Label? textFieldPrice;

    public BestGraphicProvider? specialistPhoto;

    /// <summary>The part with the patient's own buttons (cancel, move, calendar); hidden in the specialist view.</summary>
    public SceneObject? patientActions;

    /// <summary>Where to go: the branch's name, address and phone, and the way there; hidden when the branch is unknown.</summary>
    public SceneObject? filialPart;

    public Label? textFieldFilialName;
    public SceneObject? filialAddressRow;
    public Label? textFieldFilialAddress;

    /// <summary>The phone's line, which dials it; hidden when the branch's number is unknown.</summary>
    public SceneObject? filialPhoneRow;

    public Label? textFieldFilialPhone;

    /// <summary>"Как добраться", shown when the map has the branch's address.</summary>
    public SceneObject? filialDirections;

    protected override void OnEnable()
    {
        // The catalogue may still be arriving when the panel opens; its specialists carry the prices.
        Engine.OnUpdateSpecialists += refresh;
        refresh();
    }

    protected override void OnDisable() => Engine.OnUpdateSpecialists -= refresh;

    public void refresh()
    {
        DataRecord? record = Engine.CurrentDataRecord;
        bool patient = record != null && !Engine.SpecialistLoginNow;
        patientActions?.SetActive(patient);
        if (record == null)
        {
            filialPart?.SetActive(false);
            textFieldPrice?.gameObject.SetActive(false);
            return;
        }
        if (textFieldService != null)
        {
            textFieldService.text = record.depName;
        }
        if (textFieldName != null)
        {
            textFieldName.text = record.dName;
        }
        if (textFieldWhen != null)
        {
            textFieldWhen.text = CellRecord.FormatDate(record.workDate) + ", " + record.bHour + ":" + record.bMin;
        }
        if (specialistPhoto != null)
        {
            // No photo of this specialist: the panel's picture is cleared, or the last one opened would stand in for it.
            specialistPhoto.imageName = record.mediaId.Length > 0 ? RequesterAPI.GetMediaURL(record.mediaId, RequesterAPI.MediaType.Medium) : "";
        }
        string? price = patient ? Engine.recordPrice(record) : null;
        if (textFieldPrice != null)
        {
            textFieldPrice.text = price == null ? "" : "Стоимость: " + price;
            textFieldPrice.gameObject.SetActive(price != null);
        }
        showPlace(patient && Engine.HasInstance ? Engine.Instance.recordPlace(record) : null);
    }

    private void showPlace(RecordPlace? place)
    {
        filialPart?.SetActive(place != null);
        if (place == null)
        {
            return;
        }
        Set(textFieldFilialName, place.Name);
        Set(textFieldFilialAddress, place.Address);
        filialAddressRow?.SetActive(place.Address.Length > 0);
        Set(textFieldFilialPhone, place.Phone);
        filialPhoneRow?.SetActive(place.Phone.Length > 0);
        filialDirections?.SetActive(place.OnMap != null);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
