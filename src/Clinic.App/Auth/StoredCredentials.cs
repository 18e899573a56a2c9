
namespace Clinic.App.Auth;

/// <summary>
/// The login kept between runs in the settings store, with the password and the PIN protected by the key store.
/// A plain password or PIN from before protection is read and protected on the spot; one protected under a key that
/// is gone reads as unreadable, and the caller drops the lot.
/// </summary>
internal sealed class StoredCredentials(string loginKey, string passwordKey, string pinKey)
{
    public enum Read
    {
        Missing,
        Found,
        Unreadable,
    }

    public string LoginKey { get; } = loginKey;

    public string PasswordKey { get; } = passwordKey;

    public string PinKey { get; } = pinKey;

    public bool HasLogin => PlayerPrefs.HasKey(LoginKey) && PlayerPrefs.GetString(LoginKey).Length > 0;

    public string Login => PlayerPrefs.GetString(LoginKey);

    public void StoreLogin(string login) => PlayerPrefs.SetString(LoginKey, login);

    public Read ReadPassword(out string password) => ReadSecret(PasswordKey, out password);

    public Read ReadPin(out string pin) => ReadSecret(PinKey, out pin);

    public bool StorePassword(string password) => StoreSecret(PasswordKey, password);

    public bool StorePin(string pin) => StoreSecret(PinKey, pin);

    public void DeletePin() => Delete(PinKey);

    /// <summary>Deletes the login, the password and the PIN; the fingerprint choice stays.</summary>
    public void Clear()
    {
        Delete(LoginKey);
        Delete(PasswordKey);
        Delete(PinKey);
        PlayerPrefs.Save();
    }

    private static void Delete(string key)
    {
        if (PlayerPrefs.HasKey(key))
        {
            PlayerPrefs.DeleteKey(key);
        }
    }

    private static Read ReadSecret(string key, out string value)
    {
        value = "";
        if (!PlayerPrefs.HasKey(key))
        {
            return Read.Missing;
        }
        string raw = PlayerPrefs.GetString(key);
        if (raw.Length == 0)
        {
            return Read.Missing;
        }
        KeyStore? keys = KeyStore.Current;
        if (keys == null)
        {
            // Nothing to decrypt with, but the stored values may be fine: keep them for a start that has the key.
            Log.Error("No key store is open: the stored credentials cannot be read");
            return Read.Missing;
        }
        if (keys.TryUnprotect(raw, out value))
        {
            return Read.Found;
        }
        if (KeyStore.IsProtectedForm(raw))
        {
            return Read.Unreadable;
        }
        // Kept in the clear by an older version: read it, and keep it protected from now on.
        value = raw;
        PlayerPrefs.SetString(key, keys.Protect(raw));
        PlayerPrefs.Save();
        return Read.Found;
    }

    private static bool StoreSecret(string key, string value)
    {
        KeyStore? keys = KeyStore.Current;
        if (keys == null)
        {
            Log.Error("No key store is open: the credentials are not stored");
            return false;
        }
        PlayerPrefs.SetString(key, keys.Protect(value));
        PlayerPrefs.Save();
        return true;
    }
}
