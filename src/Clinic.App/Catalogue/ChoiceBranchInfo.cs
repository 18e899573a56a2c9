
namespace Clinic.App.Catalogue;

/// <summary>The branch the booking choice window is about: its name, address and metro, and its phone to call.</summary>
public sealed class ChoiceBranchInfo : Component
{
    public Engine? engine;
    public Label? nameField;
    public Label? addressField;
    public Label? metroField;
    public Image? metroDot;
    public Label? phoneField;

    private string _phone = "";

    protected override void OnEnable()
    {
        if (engine == null)
        {
            return;
        }
        int id = Engine.FilialIDSelected;
        Engine.MapAddress? address = engine.findAddressByFilial(id);
        string name = address?.NameOf(id) ?? "";
        _phone = address?.Phone ?? "";
        Set(nameField, name.Length > 0 ? name : "Филиал клиники");
        Set(addressField, address?.Address ?? "");
        Set(metroField, address == null || address.MetroStation.Length == 0 ? "" : "м. " + address.MetroStation);
        Set(phoneField, _phone);
        if (metroDot != null)
        {
            metroDot.enabled = address != null;
            metroDot.color = address?.MetroStationColor ?? Theme.Disabled;
        }
        // The short diagnostics list lists what this branch offers.
        engine.updateServicesList();
    }

    /// <summary>Dials the branch itself, or the call centre when the branch's number is unknown.</summary>
    public void callBranch()
    {
        if (engine == null)
        {
            return;
        }
        if (_phone.Length == 0)
        {
            engine.callPhoneNumber();
            return;
        }
        engine.callPhoneNumberCustom(CallCentreConfig.DialLinkOf(_phone));
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
