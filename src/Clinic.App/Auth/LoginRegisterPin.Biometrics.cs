
namespace Clinic.App.Auth;

/// <summary>
/// The fingerprint login: offered once, remembered as a choice, and only where a scan can succeed. A machine without
/// the sensor, or with no finger enrolled, never hears the question: a "Да" there could lead nowhere.
/// </summary>
public sealed partial class LoginRegisterPin
{
    public bool isBiometricalPanelShown => biometricalPanel != null && biometricalPanel.activeInHierarchy;

    public void showBiometricalPanel()
    {
        if (!Fingerprint.Current.CanScan())
        {
            // Also when the button was pressed: the finger may have been removed since it was shown.
            biometricalBtn?.SetActive(false);
            Log.Info("Fingerprint login not offered: this device has no fingerprint sensor with an enrolled finger");
            return;
        }
        if (PlayerPrefs.HasKey(BiometricalKey))
        {
            int choice = PlayerPrefs.GetInt(BiometricalKey);
            if (choice >= 1)
            {
                showBiometricalPanelContinue();
                _alreadyAsked = true;
                return;
            }
            if (choice == 0 && !_alreadyAsked)
            {
                // Declined once: not offered again by itself, only when the user asks for it.
                _alreadyAsked = true;
                return;
            }
        }
        biometricalDialog?.Show(
            "Вход по биометрии",
            "Вы хотите использовать для входа свои биометрические данные?",
            "Да",
            "Нет",
            showBiometricalPanelContinue,
            () =>
            {
                PlayerPrefs.SetInt(BiometricalKey, 0);
                PlayerPrefs.Save();
            });
        _alreadyAsked = true;
    }

    public void showBiometricalPanelContinue()
    {
        IFingerprintScanner scanner = Fingerprint.Current;
        if (!scanner.IsHardwareAvailable)
        {
            Log.Info("Fingerprint login: this device has no fingerprint sensor");
            return;
        }
        if (!scanner.HasEnrolledFingerprints)
        {
            Log.Info("Fingerprint login: no fingerprint is enrolled on this device");
            return;
        }
        biometricalPanel?.SetActive(true);
        scanner.Authenticate(
            () =>
            {
                hideBiometricalPanel();
                biometricalLogOn();
            },
            warning =>
            {
                Log.Warning("Fingerprint login: " + warning);
                hideBiometricalPanel();
            },
            error =>
            {
                Log.Error("Fingerprint login: " + error);
                hideBiometricalPanel();
            });
    }

    public void hideBiometricalPanel() => biometricalPanel?.SetActive(false);

    public void biometricalLogOn()
    {
        PlayerPrefs.SetInt(BiometricalKey, 1);
        PlayerPrefs.Save();
        _stored.ReadPin(out string pin);
        ValuePIN = pin;
        processPin();
    }

    public void cancelBiometrical()
    {
        hideBiometricalPanel();
        Fingerprint.Current.Cancel();
    }
}
