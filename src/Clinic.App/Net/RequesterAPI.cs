
namespace Clinic.App.Net;

/// <summary>
/// The CIS web API settings in two sets (production and the demo system), the active one copied into static members
/// that the token request, the web-data loader, the media addresses and the native bridge read.
/// </summary>
public sealed class RequesterAPI : Component
{
    public enum MediaType
    {
        Original = 0,
        Small = 1,
        Medium = 2,
        Description = 3,
    }

    // Scene configuration, filled from the "Cis" section; the app never writes these.
    public string appId = "";
    public string secretKey = "";
    public string site = "";
    public string appIdDemo = "";
    public string secretKeyDemo = "";
    public string siteDemo = "";
    public string defaultLogin = "";
    public string defaultPassword = "";
    public string defaultLoginDemo = "";
    public string defaultPasswordDemo = "";
    public bool isDemo = true;

#pragma warning disable IDE1006 // the established names of these fields, kept as the app has always spelled them
    private static bool _IsDemo = true;
    private static string _AppId = "";
    private static string _SecretKey = "";
    private static string _Site = "";
    private static string _DefaultLogin = "";
    private static string _DefaultPassword = "";
#pragma warning restore IDE1006

    public static RequesterAPI? Instance { get; private set; }

    // The signed-in account and the active set belong to one run; the next starts signed out, in the demo set.
    static RequesterAPI() => RunState.Register("the CIS account and settings", () =>
    {
        Instance = null;
        _IsDemo = true;
        _AppId = _SecretKey = _Site = _DefaultLogin = _DefaultPassword = "";
        AccountLogin = AccountPassword = "";
    });

    public static bool IsDemo
    {
        get => _IsDemo;
        set => _IsDemo = value;
    }

    public static string AppId
    {
        get => _AppId;
        set => _AppId = value;
    }

    public static string SecretKey
    {
        get => _SecretKey;
        set => _SecretKey = value;
    }

    public static string Site
    {
        get => _Site;
        set => _Site = value;
    }

    /// <summary>The logged-in user's CIS login; written by the login screens.</summary>
    public static string AccountLogin { get; set; } = "";

    public static string AccountPassword { get; set; } = "";

    /// <summary>The user's own login once somebody has logged in, the built-in account before.</summary>
    public static string DefaultLogin
    {
        get => string.IsNullOrEmpty(AccountLogin) ? _DefaultLogin : AccountLogin;
        set => _DefaultLogin = value;
    }

    public static string DefaultPassword
    {
        get => string.IsNullOrEmpty(AccountPassword) ? _DefaultPassword : AccountPassword;
        set => _DefaultPassword = value;
    }

    protected override void Awake()
    {
        Instance = this;
        Log.Info("RequesterAPI");
        _IsDemo = isDemo;
        invalidate();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void invalidate()
    {
        if (_IsDemo)
        {
            _AppId = appIdDemo;
            _SecretKey = secretKeyDemo;
            _Site = siteDemo;
            _DefaultLogin = defaultLoginDemo;
            _DefaultPassword = defaultPasswordDemo;
        }
        else
        {
            _AppId = appId;
            _SecretKey = secretKey;
            _Site = site;
            _DefaultLogin = defaultLogin;
            _DefaultPassword = defaultPassword;
        }
    }

    public void setDemoMode(bool demo)
    {
        _IsDemo = demo;
        invalidate();
        Log.Info("Demo mode is: " + (demo ? "True" : "False"));
    }

    public void switchMode() => setDemoMode(!_IsDemo);

    public static void SetDemoMode(bool demo) => Instance?.setDemoMode(demo);

    public static void SwitchMode() => Instance?.switchMode();

    /// <summary>The address of a CIS media resource: a specialist's photo in one of its sizes, or a description.</summary>
    public static string GetMediaURL(string mediaId, MediaType type = MediaType.Original, string? targetSite = null)
    {
        string host = string.IsNullOrEmpty(targetSite) ? Site : targetSite;
        return type switch
        {
            MediaType.Description => WebAddress.Of(host, "/api/resource/description/" + mediaId),
            MediaType.Small => WebAddress.Of(host, "/api/resource/image/" + mediaId + "/small"),
            MediaType.Medium => WebAddress.Of(host, "/api/resource/image/" + mediaId + "/medium"),
            _ => WebAddress.Of(host, "/api/resource/image/" + mediaId + "/original"),
        };
    }

    /// <summary>The address of a path on the active CIS host ("/api/..." etc.).</summary>
    public static string GetSiteURL(string path) => WebAddress.Of(Site, path);
}
