
namespace Clinic.App.Config;

/// <summary>The back ends the app talks to: the CIS web API, the clinic website and the two promotions sites.</summary>
public sealed partial class AppConfig
{
    public CisConfig Cis { get; set; } = new();

    public SiteConfig Site { get; set; } = new();

    public PromotionsConfig Promotions { get; set; } = new();

    public NetConfig Net { get; set; } = new();

    public StandInConfig StandIn { get; set; } = new();

    /// <summary>The demo set's four back-end hosts: the CIS, the clinic website and both promotions sites.</summary>
    public IEnumerable<string> DemoHosts => new[] { Cis.Demo.Site, Site.Host, Promotions.Site, Promotions.DentalSite }
        .Where(h => !string.IsNullOrWhiteSpace(h)).Distinct(StringComparer.OrdinalIgnoreCase);

    /// <summary>With the embedded stand-in off, its pin from "StandIn:Pin" goes to "Net:Pins" for the demo hosts.</summary>
    private void AddStandInPins()
    {
        if (!Cis.IsDemo || StandIn.Embedded || string.IsNullOrWhiteSpace(StandIn.Pin))
        {
            return;
        }
        foreach (string host in DemoHosts)
        {
            Net.Pins.Add(new PinnedHost { Host = host, Pin = StandIn.Pin });
        }
    }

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
