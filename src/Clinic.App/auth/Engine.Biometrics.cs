namespace Clinic.App;

public sealed partial class Engine
{
    /// <summary>Whether the login screen's fingerprint prompt is up. The login screen fills this in; the desktop has no sensor.</summary>
    private bool isBiometricPromptShowing() => false;

    /// <summary>Cancels the fingerprint prompt. The login screen fills this in.</summary>
    private void cancelBiometrical()
    {
    }
}
