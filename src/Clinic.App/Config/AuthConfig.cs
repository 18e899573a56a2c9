namespace Clinic.App.Config;

/// <summary>The "Auth" section: what the login and registration screen needs from configuration.</summary>
public sealed class AuthConfig
{
    public const string SectionName = "Auth";

    /// <summary>Whether the login screen covers the app at start; hosts that show the pages alone turn it off.</summary>
    public bool ShowAtStart { get; set; } = true;

    /// <summary>Domain of the address made up for a patient who registers without an e-mail.</summary>
    public string MailDomain { get; set; } = "";

    /// <summary>The demo patient the login panel's demo link fills in; only the demo set has one.</summary>
    public DemoPatientConfig DemoPatient { get; set; } = new();
}

/// <summary>Login and password of the stand-in's demo patient.</summary>
public sealed class DemoPatientConfig
{
    public string Login { get; set; } = "";

    public string Password { get; set; } = "";
}
