using Clinic.App;
using Clinic.Backend;
using Clinic.Runtime;

namespace Clinic.App.Tests.Support;

/// <summary>
/// One stand-in back end per test class, on free loopback ports with a fresh data folder and fault injection on.
/// Tests clear its faults before they use it, so one test's faults never reach the next.
/// </summary>
public sealed class StandInFixture : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-standin-" + Guid.NewGuid().ToString("N"));

    public StandIn Server { get; private set; } = null!;

    public FaultInjector Faults => Server.Faults;

    public async Task InitializeAsync()
    {
        Server = await StandIn.StartAsync(new StandInOptions { DataFolder = _folder, EnableFaultInjection = true });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // SQLite may still hold its file for a moment; the temp folder is cleaned by the system
        }
    }

    /// <summary>Trusts the certificate of the stand-in's CIS, for scenes that talk to it without the app's configuration.</summary>
    public void TrustCis() => WebClient.TrustPin(Server.CisHost, Server.CertificatePin);

    /// <summary>Points the app's configuration at this stand-in and trusts its certificate.</summary>
    public void PointAt(AppConfig config) =>
        config.UseStandIn(Server.CisHost, Server.SiteHost, Server.PromotionsHost, Server.DentalPromotionsHost, Server.CertificatePin);
}
