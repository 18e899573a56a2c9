using System.Net.Sockets;
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;

namespace Clinic.Desktop;

/// <summary>
/// What the app needs before its scene is built: the settings and key stores in the data folder, the configuration,
/// and — in demo mode — the embedded stand-in back ends. Those start on a worker once the window has drawn its first
/// frame: their addresses are fixed at once, and requests to them wait at a readiness gate until they serve.
/// </summary>
public sealed class AppBoot : IDisposable
{
    /// <summary>How long a request waits for the embedded back ends before it fails like any unanswered request.</summary>
    public static readonly TimeSpan StandInDeadline = TimeSpan.FromSeconds(30);

    private Task<StandIn>? _standIn;

    // The back ends' start waits for the window's first frame, so that their second of disk and CPU work does not
    // delay it; requests made before they serve wait at the readiness gate as before.
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private AppBoot(AppConfig config) => Config = config;

    public AppConfig Config { get; }

    /// <summary>Whether the embedded stand-in is serving this run (it may still be starting).</summary>
    public bool StandInRunning => _standIn is { IsCompletedSuccessfully: true };

    public static AppBoot Start(string dataFolder)
    {
        SettingsStore.Current ??= SettingsStore.Open(dataFolder);
        KeyStore.Current ??= new KeyStore(dataFolder);
        var boot = new AppBoot(AppConfig.Load(dataFolder));
        if (boot.Config.Cis.IsDemo && boot.Config.StandIn.Embedded)
        {
            boot.StartStandIn(Path.Combine(dataFolder, "StandIn"));
        }
        else if (boot.Config.Cis.IsDemo)
        {
            Log.Info("Embedded stand-in off: the demo set goes to " + string.Join(", ", boot.Config.DemoHosts)
                + (boot.Config.Net.Pins.Count == 0 ? "; no certificate pin is configured (StandIn:Pin), so a stand-in's own certificate will be refused" : ""));
        }
        return boot;
    }

    /// <summary>
    /// Serves on the ports the demo set names, so cached replies and pictures (kept by address) stay valid from one
    /// run to the next; when one of them is taken — a second window, a stand-in running alone — on free ports. The
    /// ports are chosen here, before the scene reads the configuration; the servers start on the pool.
    /// </summary>
    private void StartStandIn(string folder)
    {
        AppConfig config = Config;
        int[] wanted = [PortOf(config.Cis.Demo.Site), PortOf(config.Site.Host), PortOf(config.Promotions.Site), PortOf(config.Promotions.DentalSite)];
        // Two windows starting at once would both find the demo ports free; the first holds this lock until its servers
        // listen, so the second sees them taken.
#pragma warning disable CA2000 // released when the ports turn out taken, else by the start-up task below once the servers listen
        FileStream? portLock = TryLock(Path.Combine(Path.GetTempPath(), "clinic-demo-ports-" + wanted[0] + ".lock"));
#pragma warning restore CA2000
        int[] ports = portLock != null && AllFree(wanted) ? wanted : FreePorts(wanted.Length);
        if (!ports.SequenceEqual(wanted))
        {
            Log.Warning("Demo back-end ports are taken; using free ones");
            portLock?.Dispose();
            portLock = null;
        }
        string[] hosts = ports.Select(p => "127.0.0.1:" + p).ToArray();
        config.Cis.Demo.Site = hosts[0];
        config.Site.Host = hosts[1];
        config.Promotions.Site = hosts[2];
        config.Promotions.DentalSite = hosts[3];
        var options = new StandInOptions
        {
            DataFolder = folder,
            CisPort = ports[0],
            SitePort = ports[1],
            PromotionsPort = ports[2],
            DentalPromotionsPort = ports[3],
        };
        _standIn = Task.Run(async () =>
        {
            await _firstFrame.Task.ConfigureAwait(false);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                StandIn standIn = await StandIn.StartAsync(options).ConfigureAwait(false);
                // Before the gate opens: the first request must already find the pin.
                foreach (string host in hosts.Distinct(StringComparer.OrdinalIgnoreCase))
                {
                    WebClient.TrustPin(host, standIn.CertificatePin);
                }
                Log.Info("Demo back ends started in " + watch.ElapsedMilliseconds + " ms: CIS " + standIn.CisHost + ", website " + standIn.SiteHost);
                return standIn;
            }
            catch (Exception e)
            {
                Log.Error("The demo back ends did not start: " + e.GetType().Name + ": " + e.Message);
                throw;
            }
            finally
            {
                portLock?.Dispose();
            }
        });
        WebClient.SetReadinessGate(new ReadinessGate(hosts, _standIn, StandInDeadline));
    }

    /// <summary>The window has drawn its first frame: the embedded back ends may start.</summary>
    public void FirstFrameDrawn() => _firstFrame.TrySetResult();

    private static FileStream? TryLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int PortOf(string host)
    {
        int colon = host.LastIndexOf(':');
        return colon > 0 && int.TryParse(host.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535 ? port : 0;
    }

    private static bool AllFree(int[] ports)
    {
        if (ports.Any(p => p == 0) || ports.Distinct().Count() != ports.Length)
        {
            return false;
        }
        var probes = new List<TcpListener>();
        try
        {
            foreach (int port in ports)
            {
                var probe = new TcpListener(IPAddress.Loopback, port);
                // Listed before it starts: a port that is taken throws from Start, and its socket must still be closed.
                probes.Add(probe);
                probe.Start();
            }
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            probes.ForEach(p => p.Dispose());
        }
    }

    // All held at once, so the system hands out distinct ports.
    private static int[] FreePorts(int count)
    {
        var probes = Enumerable.Range(0, count).Select(_ => new TcpListener(IPAddress.Loopback, 0)).ToList();
        try
        {
            probes.ForEach(p => p.Start());
            return probes.Select(p => ((IPEndPoint)p.LocalEndpoint).Port).ToArray();
        }
        finally
        {
            probes.ForEach(p => p.Dispose());
        }
    }

    public void Dispose()
    {
        if (_standIn != null)
        {
            WebClient.SetReadinessGate(null);
            Task<StandIn> standIn = _standIn;
            _standIn = null;
            if (standIn.IsCompleted)
            {
                StopStandIn(standIn).GetAwaiter().GetResult();
            }
            else
            {
                // Quitting while the back ends still start: the exit does not wait for them. Their database writes
                // are transactions, so one cut short by the end of the process is rolled back on the next start.
                _ = StopStandIn(standIn);
            }
        }
        SettingsStore.Current?.Save();
    }

    private static async Task StopStandIn(Task<StandIn> starting)
    {
        try
        {
            StandIn standIn = await starting.ConfigureAwait(false);
            await standIn.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Their failure to start was logged when it happened.
        }
    }
}
