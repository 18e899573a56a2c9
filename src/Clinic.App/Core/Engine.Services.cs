
namespace Clinic.App;

/// <summary>Small services of the shell: the dialer, links, the full-screen overlay and the demo switch.</summary>
public sealed partial class Engine
{
    public void callPhoneNumber() => callPhoneNumberCustom(phoneNumber);

    /// <summary>Dials the number; one without a "tel:" scheme is given "tel://", which the dialers take.</summary>
    public void callPhoneNumberCustom(string number)
    {
        string url = number.Contains("tel:", StringComparison.Ordinal) ? number : "tel://" + number;
        Platform.Current.Urls.OpenURL(url);
    }

    /// <summary>Opens a web page; the platform refuses anything but http, https and tel.</summary>
    public void openLink(string url) => Platform.Current.Urls.OpenURL(url);

    public void overlayPanelVisibility(bool visible) => overlayPanel?.SetActive(visible);

    public void overlayBack() => overlayPanelVisibility(false);

    /// <summary>Flips between the production and the demo CIS (a hidden gesture of the login screen).</summary>
    public void ManualDemoSwitch() => switchCisMode();
}
