using Clinic.App;
using Clinic.Backend;
using Clinic.Runtime;

namespace Clinic.Tests.Shared;

/// <summary>
/// The app's part of the shared stand-in fixture: fault injection on, and the ways to point the app at it. Tests
/// clear its faults before they use it, so one test's faults never reach the next.
/// </summary>
public partial class StandInFixture
{
    private partial StandInOptions WithProjectOptions(StandInOptions options) => options;

    /// <summary>Trusts the certificate of the stand-in's CIS, for scenes that talk to it without the app's configuration.</summary>
    public void TrustCis() => WebClient.TrustPin(Server.CisHost, Server.CertificatePin);

    /// <summary>Points the app's configuration at this stand-in and trusts its certificate.</summary>
    public void PointAt(AppConfig config) =>
        config.UseStandIn(Server.CisHost, Server.SiteHost, Server.PromotionsHost, Server.DentalPromotionsHost, Server.CertificatePin);
}
