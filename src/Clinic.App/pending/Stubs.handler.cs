using Clinic.Runtime;

namespace Clinic.App;

// Stand-ins for symbols other engineers are building at the same time; removed when their work is merged.

/// <summary>Owner: "login" (the login, registration and PIN screen).</summary>
public sealed class LoginRegisterPin : Component
{
    private static Dictionary<string, string> _cache = [];

    public static bool RefuseCall { get; set; }

    public static bool RefuseSms { get; set; }

    public static bool EmailNotExists { get; set; }

    public static string GetCache(string CacheKey) => _cache.TryGetValue(CacheKey, out string? value) ? value : "";

    public static void SetCache(string CacheKey, string CacheValue) => _cache[CacheKey] = CacheValue;

    public static void ClearCahche() => _cache = [];

    public void onProcessError(string errorMessage)
    {
        Log.Error(errorMessage);
        Engine.Instance?.notificationManager_Show("Ошибка", errorMessage);
    }

    public void onContinueRegistration()
    {
    }

    public void onLoginSuccess(bool setCache)
    {
        if (setCache)
        {
            SetCache("login_Login", GetCache("registration_Email") is { Length: > 0 } login ? login : GetCache("login_Login"));
            SetCache("login_Password", GetCache("registrationComplete_Password") is { Length: > 0 } password ? password : GetCache("login_Password"));
        }
    }

    public void onLogout()
    {
    }

    public void show()
    {
    }

    public void closeAllPanels()
    {
    }

    public void switchAccount()
    {
    }
}

/// <summary>Owner: "catalogue" (the universal list).</summary>
public sealed class ControllerUniversalItem : Component
{
    public List<DataJSON>? data { get; set; }

    public void UpdateDataWith(List<DataJSON>? newData) => data = newData == null ? [] : [.. newData.Where(d => d != null)];
}

/// <summary>Owner: "booking" (the appointment list page).</summary>
public sealed partial class Engine
{
    public void loadScheduleRecList()
    {
    }
}
