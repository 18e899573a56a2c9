/*
 * Lets a fingerprint scan stand in for typing the PIN: a successful scan loads the stored PIN and
 * hands it to processPin. The choice lives in PlayerPrefs under BiometricalKey, where no value
 * means undecided, 0 declined and 1 or more accepted. showBiometricalPanel decides between
 * scanning at once, staying silent and asking; showBiometricalPanelContinue checks the sensor and
 * runs the scan.
 */
using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The fingerprint login: offered once, remembered as a choice, and on a machine without the sensor a no-op.</summary>
public sealed partial class LoginRegisterPin
{
    public bool isBiometricalPanelShown => biometricalPanel != null && biometricalPanel.activeInHierarchy;

    public void showBiometricalPanel()
    {
        if (PlayerPrefs.HasKey(BiometricalKey))
        {
            int choice = PlayerPrefs.GetInt(BiometricalKey);
            if (choice >= 1)
            {
                showBiometricalPanelContinue();
                _alreadyAsked = true;
                return;
            }
            // With 0 stored and _alreadyAsked unset, this call only sets the flag; the next call
            // falls through and opens the dialog again.
            if (choice == 0 && !_alreadyAsked)
            {
                // Declined once: not offered again by itself, only when the user asks for it.
                _alreadyAsked = true;
                return;
            }
        }
        // Yes stores nothing by itself: the 1 is written in biometricalLogOn, after a scan has
        // succeeded. No is stored at once.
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
        // Raised only after both sensor checks, and before Authenticate, so that a callback
        // arriving immediately still finds the panel up and can hide it.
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
        // The scan yields no PIN of its own, so the stored one is put in ValuePIN before
        // processPin runs.
        ValuePIN = pin;
        processPin();
    }

    public void cancelBiometrical()
    {
        hideBiometricalPanel();
        Fingerprint.Current.Cancel();
    }
}
