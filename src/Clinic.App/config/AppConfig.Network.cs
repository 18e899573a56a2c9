using Clinic.Runtime;

namespace Clinic.App;

/// <summary>The back ends the app talks to: the CIS web API, the clinic website and the two promotions sites.</summary>
public sealed partial class AppConfig
{
    public CisConfig Cis { get; set; } = new();

    public SiteConfig Site { get; set; } = new();

    public PromotionsConfig Promotions { get; set; } = new();

    public NetConfig Net { get; set; } = new();

    /// <summary>
    /// Points the app at the embedded stand-in once it has started: the demo CIS, the clinic website and both
    /// promotions sites go to its loopback hosts ("127.0.0.1:PORT"), and its self-signed certificate is trusted for
    /// exactly those hosts by its pin. Call it before the scene is built. The production set is left alone.
    /// </summary>
    public void UseStandIn(string cisHost, string siteHost, string promotionsHost, string dentalPromotionsHost, string certificatePin)
    {
        Cis.Demo.Site = cisHost;
        Site.Host = siteHost;
        Promotions.Site = promotionsHost;
        Promotions.DentalSite = dentalPromotionsHost;
        foreach (string host in new[] { cisHost, siteHost, promotionsHost, dentalPromotionsHost }.Distinct(StringComparer.OrdinalIgnoreCase))
        {
            WebClient.TrustPin(host, certificatePin);
        }
    }
}
