using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Clinic.Backend.Tests.Hosting;

public sealed class CertificateTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    [Fact]
    public async Task Every_port_presents_the_certificate_of_the_published_pin()
    {
        var seen = new List<string>();
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, certificate, _, _) =>
            {
                // The callback runs during the handshake, possibly on another thread than the
                // test, so the list is guarded.
                lock (seen)
                {
                    seen.Add(PinnedClient.Pin(certificate!));
                }

                // Accepts whatever is presented, so that the pins are compared by the assertions
                // below and not by a failed request.
                return true;
            },
        };
        using var client = new HttpClient(handler);
        StandIn server = fixture.Server;
        foreach (string? host in new[] { server.CisHost, server.SiteHost, server.PromotionsHost, server.DentalPromotionsHost })
        {
            using HttpResponseMessage response = await client.GetAsync($"https://{host}/");
        }

        // Four hosts, each with its own connection and so one handshake; this also proves that the
        // callback ran for each.
        Assert.Equal(4, seen.Count);
        Assert.All(seen, pin => Assert.Equal(server.CertificatePin, pin));
    }

    [Fact]
    public async Task A_client_expecting_another_pin_refuses_the_server()
    {
        using HttpClient client = PinnedClient.Create(Convert.ToBase64String(new byte[32]));

        // The pin check fails the handshake, which HttpClient reports as HttpRequestException, so
        // no HTTP status is ever received.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(fixture.Cis("/specialists/departments")));
    }

    [Fact]
    public async Task The_certificate_names_the_loopback_address()
    {
        X509Certificate2? presented = null;
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, certificate, _, _) =>
            {
                // A copy of its own, since the handler's certificate may not outlive the callback;
                // the test disposes it at the end.
                presented = new X509Certificate2(certificate!);
                return true;
            },
        };
        using var client = new HttpClient(handler);

        using HttpResponseMessage response = await client.GetAsync(fixture.Cis("/specialists/departments"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True(presented!.MatchesHostname("127.0.0.1"));
        presented.Dispose();
    }

    [Fact]
    public void The_hosts_are_loopback_addresses_without_scheme()
    {
        StandIn server = fixture.Server;
        string[] hosts = new[] { server.CisHost, server.SiteHost, server.PromotionsHost, server.DentalPromotionsHost };

        Assert.All(hosts, h => Assert.Matches(@"^127\.0\.0\.1:\d+$", h));
        // The address is the same for all four, so distinct hosts mean distinct ports.
        Assert.Equal(4, hosts.Distinct().Count());
    }
}
