
/*
 * Tests the network side of the configuration: the back-end addresses and accounts, the
 * certificate pins and the reply size cap. The first tests only load AppConfig from a temporary
 * folder and compare values. The last two start a host, because pins are applied when a host
 * starts, and one of them makes real requests to a loopback TLS server. Pins and caps live in
 * static state behind WebClient, which is why the end of a host matters as much as its start.
 */
namespace Clinic.App.Tests.Config;

public sealed class NetworkConfigTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "clinic-config-" + Guid.NewGuid().ToString("N"));

    public NetworkConfigTests() => Directory.CreateDirectory(_dataFolder);

    /// <summary>
    /// Clearing the variable here rather than in the one test that sets it means a failed assertion
    /// there can't leave it to later tests.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable("CLINIC__Cis__Production__Site", null);
        Directory.Delete(_dataFolder, recursive: true);
    }

    [Fact]
    public void The_shipped_demo_set_is_the_account_the_stand_in_accepts_and_production_ships_empty()
    {
        var config = AppConfig.Load(_dataFolder);
        var standIn = StandInAccounts.FromConfiguration();

        CisConnectionSet demo = config.Cis.Demo;
        Assert.Equal((standIn.CisApplicationId, standIn.CisSecretKey, standIn.CisLogin, standIn.CisPassword), (demo.AppId, demo.SecretKey, demo.Login, demo.Password));
        Assert.True(config.Cis.IsDemo);
        CisConnectionSet production = config.Cis.Production;
        Assert.Equal(("", "", "", "", ""), (production.Site, production.AppId, production.SecretKey, production.Login, production.Password));
        Assert.Equal(standIn.SiteSettings["special_login"], config.Site.SpecialLogin);
    }

    [Fact]
    public void The_user_file_and_then_the_environment_override_the_shipped_values()
    {
        // The three layers merge key by key. Site is set in both places and the environment wins,
        // AppId comes from the file alone, and Demo.AppId, named in neither, keeps its shipped
        // value.
        File.WriteAllText(Path.Combine(_dataFolder, AppConfig.UserFileName),
            "{\"Cis\":{\"IsDemo\":false,\"Production\":{\"Site\":\"from-file.example.ru\",\"AppId\":\"0123456789abcdef01234567\"}}}");
        Environment.SetEnvironmentVariable("CLINIC__Cis__Production__Site", "from-env.example.ru");

        var config = AppConfig.Load(_dataFolder);

        Assert.False(config.Cis.IsDemo);
        Assert.Equal("from-env.example.ru", config.Cis.Production.Site);
        Assert.Equal("0123456789abcdef01234567", config.Cis.Production.AppId);
        Assert.NotEqual("", config.Cis.Demo.AppId);
    }

    [Fact]
    public void UseStandIn_moves_every_back_end_to_the_stand_in_and_leaves_production_alone()
    {
        var config = AppConfig.Load(_dataFolder);
        // Production gets a recognisable address before the switch, so the last assertion would
        // catch UseStandIn overwriting it.
        config.Cis.Production.Site = "cis.example.ru";

        config.UseStandIn("127.0.0.1:40001", "127.0.0.1:40002", "127.0.0.1:40003", "127.0.0.1:40004", Convert.ToBase64String(new byte[32]));

        Assert.Equal("127.0.0.1:40001", config.Cis.Demo.Site);
        Assert.Equal("127.0.0.1:40002", config.Site.Host);
        Assert.Equal("https://127.0.0.1:40003", config.Promotions.SiteBase);
        Assert.Equal("https://127.0.0.1:40004", config.Promotions.DentalSiteBase);
        Assert.Equal("cis.example.ru", config.Cis.Production.Site);
    }

    [Theory]
    [InlineData("true", 0)]
    [InlineData("false", 4)]
    public void The_stand_in_pin_is_trusted_for_the_demo_hosts_only_when_the_embedded_stand_in_is_off(string embedded, int pinned)
    {
        string pin = Convert.ToBase64String(new byte[32]);
        var config = AppConfig.Load(_dataFolder, overrides: new Dictionary<string, string?> { ["StandIn:Embedded"] = embedded, ["StandIn:Pin"] = pin });

        Assert.Equal(pinned, config.Net.Pins.Count);
        Assert.All(config.Net.Pins, p => Assert.Equal(pin, p.Pin));
        Assert.Equal(pinned == 0 ? [] : ["127.0.0.1:5601", "127.0.0.1:5602", "127.0.0.1:5603", "127.0.0.1:5604"], config.Net.Pins.Select(p => p.Host).ToArray());
    }

    [Fact]
    public void A_pin_that_cannot_be_read_is_logged_and_the_app_starts()
    {
        using var host = new Support.ClinicHost(new Dictionary<string, string?>
        {
            ["Net:Pins:0:Host"] = "127.0.0.1:1",
            ["Net:Pins:0:Pin"] = "not a pin",
        });
        // Running frames after the start shows that the bad entry is dropped with a log line
        // naming its host, and doesn't stop the app.
        host.RunFrames(3);

        Assert.True(host.LogSink.Contains("Net:Pins: the entry for \"127.0.0.1:1\" is left out"));
    }

    [Fact]
    public void The_pins_and_caps_of_the_configuration_end_with_their_host()
    {
        using var server = new LoopbackTlsServer((_, _) => (200, "{}"));
        string url = "https://127.0.0.1:" + server.Port + "/records/settings.php";
        // The inner scope disposes the first host before the next one starts. Its pin is computed
        // from the server's own certificate, so the request succeeds, and its cap of 1 megabyte
        // becomes 1 << 20, or 1048576 bytes.
        using (var first = new Support.ClinicHost(new Dictionary<string, string?>
        {
            ["Net:Pins:0:Host"] = "127.0.0.1:" + server.Port,
            ["Net:Pins:0:Pin"] = CertificatePin.Compute(server.Certificate),
            ["Net:MaxReplyMegabytes"] = "1",
        }))
        {
            first.RunFrames(3);
            Assert.True(Get(first, url).IsSuccess);
            Assert.Equal(1L << 20, WebClient.MaxReplyBytes);
        }

        using var next = new HeadlessHost();
        // The same server is now refused because the pin went with the first host. Status 0 means
        // that no HTTP reply was received, and the cap is back at 16 << 20, or 16777216 bytes.
        WebResponse refused = Get(next, url);
        Assert.Equal((0, WebError.SecureConnection), (refused.StatusCode, refused.Error));
        Assert.Equal(16L << 20, WebClient.MaxReplyBytes);
    }

    /// <summary>
    /// The reply arrives through a callback while the host runs frames, so the method keeps running
    /// them until the callback has filled the variable.
    /// </summary>
    private static WebResponse Get(HeadlessHost host, string url)
    {
        WebResponse? got = null;
        WebClient.Get(url, r => got = r);
        host.RunUntil(() => got != null, 20, "the reply from " + url);
        return got!;
    }
}
