
namespace Clinic.App.Auth;

/// <summary>The in-memory cache the login and registration steps hand their fields through. Never persisted.</summary>
public sealed partial class LoginRegisterPin
{
    public static Dictionary<string, string> Cache { get; private set; } = [];

    /// <summary>The value under the key, or empty text.</summary>
    public static string GetCache(string CacheKey) => Cache.TryGetValue(CacheKey, out string? value) ? value : "";

    public static void SetCache(string CacheKey, string CacheValue) => Cache[CacheKey] = CacheValue ?? "";

    /// <summary>Caches the field's text when there is a field, then empties the field if asked.</summary>
    public static void SetCache(string CacheKey, InputField? CacheTextField, bool clearTextField)
    {
        if (CacheTextField == null)
        {
            return;
        }
        Cache[CacheKey] = CacheTextField.text;
        if (clearTextField)
        {
            CacheTextField.text = "";
        }
    }

    public static void ClearCahche() => Cache = [];
}
