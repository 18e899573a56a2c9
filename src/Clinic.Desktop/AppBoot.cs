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
            StandIn standIn = StartStandIn(boot.Config, Path.Combine(dataFolder, "StandIn"));
            boot._standIn = standIn;
            boot.Config.UseStandIn(standIn.CisHost, standIn.SiteHost, standIn.PromotionsHost, standIn.DentalPromotionsHost, standIn.CertificatePin);
            Log.Info("Demo back ends started in " + watch.ElapsedMilliseconds + " ms: CIS " + standIn.CisHost + ", website " + standIn.SiteHost);
        }
        return boot;
    }

    /// <summary>
    /// Serves on the ports the demo set names, so cached replies and pictures (kept by address) stay valid from one
    /// run to the next; when those ports are taken — a second window, a stand-in running alone — any free ports do.
    /// </summary>
    private static StandIn StartStandIn(AppConfig config, string folder)
    {
        int cis = PortOf(config.Cis.Demo.Site), site = PortOf(config.Site.Host);
        int promotions = PortOf(config.Promotions.Site), dental = PortOf(config.Promotions.DentalSite);
        // Start-up happens before the first frame, so waiting here blocks no frame.
        try
        {
            return StandIn.StartAsync(new StandInOptions
            {
                DataFolder = folder,
                CisPort = cis,
                SitePort = site,
                PromotionsPort = promotions,
                DentalPromotionsPort = dental,
            }).GetAwaiter().GetResult();
        }
        catch (IOException e) when (cis != 0 || site != 0 || promotions != 0 || dental != 0)
        {
            Log.Warning("Demo back-end ports are taken (" + e.Message + "); using free ones");
            return StandIn.StartAsync(new StandInOptions { DataFolder = folder }).GetAwaiter().GetResult();
        }
    }

    private static int PortOf(string host)
    {
        int colon = host.LastIndexOf(':');
        return colon > 0 && int.TryParse(host.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535 ? port : 0;
    }

    public void Dispose()
    {
        _standIn?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _standIn = null;
        SettingsStore.Current?.Save();
    }
}
