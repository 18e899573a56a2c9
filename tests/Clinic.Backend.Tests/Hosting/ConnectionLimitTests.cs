using System.Net;
using System.Net.Security;
using System.Net.Sockets;

namespace Clinic.Backend.Tests.Hosting;

public class ConnectionLimitTests
{
    /// <summary>
    /// Passed to the server as MaxConnectionsPerBackend; Share must stay a quarter of it for the
    /// counts below to hold.
    /// </summary>
    private const int Limit = 24;

    // A quarter of the limit: what one address may hold.
    private const int Share = 6;

    /// <summary>
    /// The result is (limit - 256) / backends, kept between 16 and 1000. For 1024 that is 768 / 4 =
    /// 192; for 300 it is 11, raised to 16; for 1,048,576 it is 262,080, cut to 1000.
    /// </summary>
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
        await using StandIn server = await StartAsync();
        using HttpClient client = PinnedClient.Create(server.CertificatePin, TimeSpan.FromSeconds(10));
        (string? host, int port) = Split(server.CisHost);

        // Declared outside the try so that the finally block can close whatever was opened, even
        // if the loop stops halfway.
        var held = new List<(Socket Socket, SslStream Tls)>();
        try
        {
            // Four addresses, each holding its quarter, fill the CIS.
            for (int i = 0; i < Limit; i++)
            {
                // i / Share is a whole-number division: connections 0 to 5 use address 1, 6 to 11
                // address 2, and so on to address 4. From a single address the seventh would be
                // refused before the back end was full.
                held.Add(await AddressedClient.OpenIdleAsync(AddressedClient.Loopback(4, 1 + i / Share), host, port, server.CertificatePin));
            }

            // The CIS is full: a new connection is turned away, not queued and not a crash.
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.GetStringAsync("https://" + server.CisHost + "/api/reservation/filials"));

            // The other back ends have their own budget and keep answering.
            using (HttpResponseMessage site = await client.PostAsync("https://" + server.SiteHost + "/records/settings.php", new FormUrlEncodedContent([])))
            {
                // Any answer below 500 will do; the point is that the site still accepts and
                // handles connections.
                Assert.True((int)site.StatusCode < 500, "the site answered " + (int)site.StatusCode);
            }
        }
        finally
        {
            // Must come before the recovery check, which needs free slots.
            await CloseAsync(held);
        }

        await AnswersAgainAsync(server);
    }

    [Fact]
    public async Task One_address_holds_no_more_than_its_share_and_another_address_is_still_answered()
    {
        await using StandIn server = await StartAsync();
        (string? host, int port) = Split(server.CisHost);
        // Differs from the addresses of the other test and from the second client's below, so the
        // shares are not mixed.
        IPAddress flooder = AddressedClient.Loopback(5, 1);
        var held = new List<(Socket Socket, SslStream Tls)>();
        try
        {
            int refused = 0;
            for (int i = 0; i < Limit; i++)
            {
                try
                {
                    held.Add(await AddressedClient.OpenIdleAsync(flooder, host, port, server.CertificatePin));
                }
                catch (Exception e) when (e is IOException or SocketException or System.Security.Authentication.AuthenticationException)
                {
                    // A refusal may show as a socket, stream or TLS handshake error, depending on
                    // how far the connection got; any other exception fails the test.
                    refused++;
                }
            }

            // With 24 attempts, 6 are held and 18 refused.
            Assert.Equal((Share, Limit - Share), (held.Count, refused));
            using HttpClient other = AddressedClient.Create(server.CertificatePin, AddressedClient.Loopback(5, 2), TimeSpan.FromSeconds(10));
            string reply = await other.GetStringAsync("https://" + server.CisHost + "/api/reservation/filials");
            // The back end as a whole still has 18 free slots, so the second address is served.
            Assert.Contains("\"success\":true", reply, StringComparison.Ordinal);
        }
        finally
        {
            await CloseAsync(held);
        }

        // The flooder's slots come back once its connections close.
        await AnswersAgainAsync(server, flooder);
    }

    /// <summary>
    /// A fresh data folder for each server keeps the tests from sharing stored state; the caller
    /// disposes the server.
    /// </summary>
    private static async Task<StandIn> StartAsync() => await StandIn.StartAsync(new StandInOptions
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "clinic-standin-tests", Guid.NewGuid().ToString("N")),
        Today = StandInFixture.FixedToday,
        Accounts = TestAccounts.Create(),
        MaxConnectionsPerBackend = Limit,
    });

    /// <summary>
    /// The TLS stream goes first, because closing it may still write to the socket.
    /// </summary>
    private static async Task CloseAsync(List<(Socket Socket, SslStream Tls)> held)
    {
        foreach ((Socket? socket, SslStream? tls) in held)
        {
            await tls.DisposeAsync();
            socket.Dispose();
        }
    }

    /// <summary>Kestrel notices closed sockets a moment later; new connections succeed from then on.</summary>
    private static async Task AnswersAgainAsync(StandIn server, IPAddress? from = null)
    {
        // Bounds the retries: once it has passed, the exception filter is false and the last
        // HttpRequestException fails the test.
        DateTime deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            // Each attempt makes a new client and so a new connection, which is what the limit
            // applies to. A reply with the wrong content fails at once, as only
            // HttpRequestException is retried.
            try
            {
                using HttpClient fresh = from is null
                    ? PinnedClient.Create(server.CertificatePin, TimeSpan.FromSeconds(5))
                    : AddressedClient.Create(server.CertificatePin, from, TimeSpan.FromSeconds(5));
                string reply = await fresh.GetStringAsync("https://" + server.CisHost + "/api/reservation/filials");
                Assert.Contains("\"success\":true", reply, StringComparison.Ordinal);
                return;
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
}
