using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Clinic.Backend;

/// <summary>
/// The credentials the stand-in CIS accepts and the settings document of the stand-in clinic website.
/// They come from configuration (section "StandIn"), never from code.
/// </summary>
public sealed class StandInAccounts
{
    /// <summary>Name of the settings file copied next to the stand-in's assembly.</summary>
    public const string SettingsFileName = "Clinic.Backend.appsettings.json";

    public const string SectionName = "StandIn";

    /// <summary>Application id of the one registered CIS client (24 hexadecimal digits).</summary>
    public required string CisApplicationId { get; init; }

    /// <summary>Secret key of that client (16 hexadecimal digits); it signs the client secret of token requests.</summary>
    public required string CisSecretKey { get; init; }

    /// <summary>Login of the built-in account of the password grant.</summary>
    public required string CisLogin { get; init; }

    public required string CisPassword { get; init; }

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>How far the timestamp in a client secret may lie from the server's local time.</summary>
    public TimeSpan ClientSecretSkew { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Patients who can log in from the first start: the demo patients, each tied to a seeded patient code.</summary>
    public IReadOnlyList<PatientAccountSetting> PatientAccounts { get; init; } = [];

    /// <summary>Rounds of the salted password hash; stored with each hash, so a change applies to new passwords only.</summary>
    public int PasswordIterations { get; init; } = 600_000;

    /// <summary>The clinic staff's login on the website (the specialists' appointment lists); none leaves those lists closed.</summary>
    public string? StaffLogin { get; init; }

    public string? StaffPassword { get; init; }

    /// <summary>The members of the clinic website's settings reply, all as text.</summary>
    public required IReadOnlyDictionary<string, string> SiteSettings { get; init; }

    /// <summary>Reads the settings file next to the assembly, then environment variables such as StandIn__Cis__Password.</summary>
    public static StandInAccounts FromConfiguration() => FromConfiguration(ReadConfiguration());

    /// <summary>
    /// A setting of the CIS's protocol (StandIn:Cis:<paramref name="key"/>), such as the name of a query key the app
    /// sends; the stand-in cannot answer without it, so a missing one stops it with the setting named.
    /// </summary>
    public static string CisProtocolSetting(string key)
    {
        IConfigurationSection cis = ReadConfiguration().GetSection(SectionName).GetSection("Cis");
        return cis[key] is { Length: > 0 } value
            ? value
            : throw new InvalidOperationException($"The stand-in needs the setting {cis.Path}:{key} ({SettingsFileName}).");
    }

    private static IConfigurationRoot ReadConfiguration() => new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, SettingsFileName), optional: true, reloadOnChange: false)
        .AddEnvironmentVariables()
        .Build();

    /// <summary>Reads the section "StandIn" of the given configuration.</summary>
    public static StandInAccounts FromConfiguration(IConfiguration configuration)
    {
        IConfigurationSection section = configuration.GetSection(SectionName);
        IConfigurationSection cis = section.GetSection("Cis");
        string Required(IConfigurationSection s, string key) =>
            s[key] is { Length: > 0 } value
                ? value
                : throw new InvalidOperationException($"The stand-in needs the setting {s.Path}:{key} ({SettingsFileName} or the environment variable {s.Path.Replace(":", "__", StringComparison.Ordinal)}__{key}).");
        TimeSpan Minutes(string key, TimeSpan fallback) =>
            cis[key] is { Length: > 0 } text ? TimeSpan.FromMinutes(double.Parse(text, CultureInfo.InvariantCulture)) : fallback;

        var settings = section.GetSection("Site:Settings").GetChildren()
            .Where(c => c.Value is not null)
            .ToDictionary(c => c.Key, c => c.Value!, StringComparer.Ordinal);
        if (settings.Count == 0)
        {
            throw new InvalidOperationException($"The stand-in needs the section {SectionName}:Site:Settings ({SettingsFileName}).");
        }

        IConfigurationSection patients = section.GetSection("Patients");
        var accounts = patients.GetSection("Accounts").GetChildren()
            .Select(c => new PatientAccountSetting(
                long.Parse(Required(c, "PCode"), NumberStyles.None, CultureInfo.InvariantCulture), Required(c, "Login"), c["Phone"] ?? "", Required(c, "Password")))
            .ToList();
        IConfigurationSection site = section.GetSection("Site");

        return new StandInAccounts
        {
            PatientAccounts = accounts,
            PasswordIterations = patients["PasswordIterations"] is { Length: > 0 } rounds ? int.Parse(rounds, NumberStyles.None, CultureInfo.InvariantCulture) : 600_000,
            StaffLogin = site["StaffLogin"] is { Length: > 0 } staff ? staff : null,
            StaffPassword = site["StaffPassword"] is { Length: > 0 } staffPassword ? staffPassword : null,
            CisApplicationId = Required(cis, "ApplicationId"),
            CisSecretKey = Required(cis, "SecretKey"),
            CisLogin = Required(cis, "Login"),
            CisPassword = Required(cis, "Password"),
            TokenLifetime = Minutes("TokenLifetimeMinutes", TimeSpan.FromHours(1)),
            ClientSecretSkew = Minutes("ClientSecretSkewMinutes", TimeSpan.FromMinutes(10)),
            SiteSettings = settings,
        };
    }
}

/// <summary>A patient's login from the settings: the seeded patient it opens, the e-mail login, the phone and the password.</summary>
public sealed record PatientAccountSetting(long PCode, string Login, string Phone, string Password)
{
    // The generated text would carry the password into any log line that prints the record.
    public override string ToString() => "patient " + PCode.ToString(CultureInfo.InvariantCulture) + " (" + Login + ")";
}
