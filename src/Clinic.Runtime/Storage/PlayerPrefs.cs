namespace Clinic.Runtime.Storage;

/// <summary>
/// Static access to the settings store, for the app code that reads and writes its settings without holding a
/// reference. Everything goes to <see cref="SettingsStore.Current"/>, which the host opens at start-up.
/// </summary>
public static class PlayerPrefs
{
    private static SettingsStore Store =>
        SettingsStore.Current ?? throw new InvalidOperationException("No settings store has been opened");

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
