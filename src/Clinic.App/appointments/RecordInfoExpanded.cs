using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The detail panel of one appointment; fills itself from <see cref="Engine.CurrentDataRecord"/> when shown.</summary>
public sealed class RecordInfoExpanded : Component
{
    public Label? textFieldService;
    public Label? textFieldName;

    /// <summary>Date and time, and the branch; may be absent.</summary>
    public Label? textFieldWhen;

    public BestGraphicProvider? specialistPhoto;

    /// <summary>The part with the patient's own buttons (cancel, move, calendar); hidden in the specialist view.</summary>
    public SceneObject? patientActions;

    protected override void OnEnable() => refresh();

    public void refresh()
    {
        DataRecord? record = Engine.CurrentDataRecord;
        patientActions?.SetActive(record != null && !Engine.SpecialistLoginNow);
        if (record == null)
        {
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
        if (specialistPhoto != null && record.mediaId.Length > 0)
        {
            specialistPhoto.imageName = RequesterAPI.GetMediaURL(record.mediaId, RequesterAPI.MediaType.Medium);
        }
    }
}
