
namespace Clinic.App.Appointments;

/// <summary>The specialist's card at the top of the booking window: round photo, name, departments and branch.</summary>
public sealed class SpecialistCard : Component
{
    public Label? nameLabel;
    public Label? departmentsLabel;
    public Label? filialLabel;
    public BestGraphicProvider? photo;

    public DataJSON? data { get; private set; }

    /// <summary>Shows the row's record; "departmentNames" when the booking window wrote it, else its own department.</summary>
    public void SetData(DataJSON? row)
    {
        data = row;
        string departments = JsonText.Member(row?.token, "departmentNames") ?? JsonText.MemberOrEmpty(row?.token, "departmentName");
        Set(nameLabel, JsonText.MemberOrEmpty(row?.token, "name"));
        Set(departmentsLabel, departments);
        Set(filialLabel, JsonText.MemberOrEmpty(row?.token, "filialName"));
        if (photo != null)
        {
            string mediaId = JsonText.MemberOrEmpty(row?.token, "mediaId");
            photo.imageName = mediaId.Length == 0 ? null : RequesterAPI.GetMediaURL(mediaId, RequesterAPI.MediaType.Medium);
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
