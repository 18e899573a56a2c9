
namespace Clinic.App;

/// <summary>
/// Acting for a family member: while the bridge's client is not the one who signed in, a banner over every page says
/// for whom, and a tap on it goes back to the patient's own record.
/// </summary>
public sealed partial class Engine
{
    public const string ActingForPrefix = "Вы действуете от имени: ";

    public SceneObject? familyBanner;
    public Label? familyBannerText;

    private string _ownClientCode = "";

    private void noteActingClient(ClientInfoRequest client, bool selectedFromFamily)
    {
        if (!selectedFromFamily)
        {
            _ownClientCode = client.pCode ?? "";
        }
        bool acting = selectedFromFamily && _ownClientCode.Length > 0 && client.pCode != _ownClientCode;
        familyBanner?.SetActive(acting);
        if (familyBannerText != null)
        {
            familyBannerText.text = acting ? ActingForPrefix + client.pName : "";
        }
    }

    /// <summary>The banner's tap: the patient's own record again.</summary>
    public void actAsSelf()
    {
        if (_ownClientCode.Length == 0)
        {
            return;
        }
        Log.Info("Back to the own record");
        handlerAPI?.selectClient(_ownClientCode, null);
    }
}
