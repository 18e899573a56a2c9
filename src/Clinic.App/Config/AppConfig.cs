using Microsoft.Extensions.Configuration;

namespace Clinic.App.Config;

/// <summary>
/// The app's typed configuration. Three layers, later ones winning: the appsettings.json shipped next to the app,
/// the optional appsettings.user.json in the user's data folder, and environment variables prefixed CLINIC__
/// (CLINIC__CallCentre__Phone). Partial so that each subsystem adds its own section in its own file.
/// </summary>
public sealed partial class AppConfig
{
    public const string FileName = "appsettings.json";
    public const string UserFileName = "appsettings.user.json";
    public const string EnvironmentPrefix = "CLINIC__";

    public CallCentreConfig CallCentre { get; set; } = new();

    /// <summary>The raw configuration the sections were bound from, for subsystems that read a key of their own.</summary>
    public IConfiguration Root { get; private set; } = new ConfigurationBuilder().Build();

    /// <summary>
    /// Reads the three layers. <paramref name="appFolder"/> defaults to the folder of the app's files; a missing
    /// shipped file is not an error (the defaults of the section classes stand).
    /// </summary>
    public static AppConfig Load(string dataFolder, string? appFolder = null, IDictionary<string, string?>? overrides = null)
    {
        IConfigurationBuilder builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(appFolder ?? AppContext.BaseDirectory, FileName), optional: true, reloadOnChange: false)
            .AddJsonFile(Path.Combine(dataFolder, UserFileName), optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(EnvironmentPrefix);
        if (overrides != null)
        {
            builder.AddInMemoryCollection(overrides);
        }
        IConfigurationRoot root = builder.Build();
        var config = new AppConfig { Root = root };
        root.Bind(config);
        config.AddStandInPins();
        return config;
    }
}
