using Clinic.App;
using Clinic.Backend;
using Clinic.Runtime;

namespace Clinic.Desktop;

/// <summary>
/// What the app needs before its scene is built: the settings and key stores in the data folder, the configuration,
/// and — in demo mode — the embedded stand-in back ends, started first so the demo set can point at them.
/// </summary>
public sealed class AppBoot : IDisposable
{
    private StandIn? _standIn;

    private AppBoot(AppConfig config) => Config = config;

    public AppConfig Config { get; }

    /// <summary>Whether the embedded stand-in is serving this run.</summary>
    public bool StandInRunning => _standIn != null;

    public static AppBoot Start(string dataFolder)
    {
        SettingsStore.Current ??= SettingsStore.Open(dataFolder);
        KeyStore.Current ??= new KeyStore(dataFolder);
        var boot = new AppBoot(AppConfig.Load(dataFolder));
        if (boot.Config.Cis.IsDemo)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Start-up happens before the first frame, so waiting here blocks no frame.
            StandIn standIn = StandIn.StartAsync(new StandInOptions { DataFolder = Path.Combine(dataFolder, "StandIn") }).GetAwaiter().GetResult();
            boot._standIn = standIn;
            boot.Config.UseStandIn(standIn.CisHost, standIn.SiteHost, standIn.PromotionsHost, standIn.DentalPromotionsHost, standIn.CertificatePin);
            Log.Info("Demo back ends started in " + watch.ElapsedMilliseconds + " ms: CIS " + standIn.CisHost + ", website " + standIn.SiteHost);
        }
        return boot;
    }

    public void Dispose()
    {
        _standIn?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _standIn = null;
        SettingsStore.Current?.Save();
    }
}
