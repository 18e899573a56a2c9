namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Whether the login screen's fingerprint prompt is up, so that Back cancels the scan first.</summary>
    private bool isBiometricPromptShowing() => loginRegisterPin != null && loginRegisterPin.isBiometricalPanelShown;

    private void cancelBiometrical() => loginRegisterPin?.cancelBiometrical();
}
