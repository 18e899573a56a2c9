using System.Net.Security;
using System.Net.Sockets;
using Clinic.Backend.Hosting;
using Clinic.Backend.Tests.Support;

namespace Clinic.Backend.Tests.Hosting;

public class ConnectionLimitTests
{
    [Theory]
    [InlineData(1_048_576, 4, 1000)] // plenty of descriptors: the ceiling
    [InlineData(1_500, 4, 311)] // (1500 - 256) / 4
    [InlineData(1_024, 4, 192)]
    [InlineData(300, 4, 16)] // a tiny limit still leaves each back end a few
    public void Descriptors_are_shared_among_the_back_ends_inside_a_reserve(long limit, int backends, int expected) =>
        Assert.Equal(expected, ConnectionBudget.Share(limit, backends));

    [Fact]
    public async Task Held_connections_past_the_limit_are_refused_and_the_stand_in_recovers_when_they_close()
    {
        const int limit = 24;
        string folder = Path.Combine(Path.GetTempPath(), "clinic-standin-tests", Guid.NewGuid().ToString("N"));
        await using StandIn server = await StandIn.StartAsync(new StandInOptions
        {
            DataFolder = folder,
            Today = StandInFixture.FixedToday,
            Accounts = TestAccounts.Create(),
            MaxConnectionsPerBackend = limit,
        });
        using HttpClient client = PinnedClient.Create(server.CertificatePin, TimeSpan.FromSeconds(10));
        (string? host, int port) = Split(server.CisHost);

        var held = new List<(TcpClient Tcp, SslStream Tls)>();
        try
        {
            // Idle TLS connections that send nothing after the handshake, the way a flood holds a server open.
            for (int i = 0; i < limit; i++)
            {
                held.Add(await OpenIdleAsync(host, port, server.CertificatePin));
            }

            // The CIS is full: a new connection is turned away, not queued and not a crash.
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.GetStringAsync("https://" + server.CisHost + "/api/reservation/filials"));

            // The other back ends have their own budget and keep answering.
            using (HttpResponseMessage site = await client.PostAsync("https://" + server.SiteHost + "/records/settings.php", new FormUrlEncodedContent([])))
            {
                Assert.True((int)site.StatusCode < 500, "the site answered " + (int)site.StatusCode);
            }
        }
        finally
        {
            foreach ((TcpClient? tcp, SslStream? tls) in held)
            {
                await tls.DisposeAsync();
                tcp.Dispose();
            }
        }

        // Kestrel notices the closed sockets a moment later; new connections succeed from then on.
        DateTime deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            try
            {
                using HttpClient fresh = PinnedClient.Create(server.CertificatePin, TimeSpan.FromSeconds(5));
                string reply = await fresh.GetStringAsync("https://" + server.CisHost + "/api/reservation/filials");
                Assert.Contains("\"success\":true", reply, StringComparison.Ordinal);
                break;
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(100);
            }
        }
    }

    private static (string Host, int Port) Split(string hostAndPort)
    {
        int colon = hostAndPort.LastIndexOf(':');
        return (hostAndPort[..colon], int.Parse(hostAndPort[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static async Task<(TcpClient, SslStream)> OpenIdleAsync(string host, int port, string pin)
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync(host, port);
        var tls = new SslStream(tcp.GetStream(), leaveInnerStreamOpen: false, (_, certificate, _, _) => certificate is System.Security.Cryptography.X509Certificates.X509Certificate2 c && PinnedClient.Pin(c) == pin);
        await tls.AuthenticateAsClientAsync("localhost");
        return (tcp, tls);
    }
}
