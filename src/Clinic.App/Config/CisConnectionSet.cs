namespace Clinic.App.Config;

/// <summary>One set of CIS web API settings: where the API lives, the app's id and secret there, and the
/// built-in account used for a token while nobody is logged in.</summary>
public sealed class CisConnectionSet
{
    /// <summary>Host name (and port), without scheme or trailing slash.</summary>
    public string Site { get; set; } = "";

    public string AppId { get; set; } = "";

    public string SecretKey { get; set; } = "";

    public string Login { get; set; } = "";

    public string Password { get; set; } = "";
}
