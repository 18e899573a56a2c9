namespace Clinic.App.Config;

/// <summary>The "Site" section: the clinic website that serves the /records/ endpoints.</summary>
public sealed class SiteConfig
{
    public const string SectionName = "Site";

    /// <summary>Host name (and port), without scheme or trailing slash.</summary>
    public string Host { get; set; } = "";

    /// <summary>Salted slow digests (<see cref="StaffDigest"/>) of the staff login and password, in force until the website's settings say otherwise.</summary>
    public string SpecialLogin { get; set; } = "";

    public string SpecialPassword { get; set; } = "";
}
