using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Support;

/// <summary>
/// One real stand-in per test class: fresh temp data folder, free loopback ports, a fixed "today", fault injection on,
/// and a client that trusts the server by its pin only.
/// </summary>
public class StandInFixture : IAsyncLifetime
{
    /// <summary>A Monday, so the weekly patterns of the schedules are the same in every run.</summary>
    public static readonly DateOnly FixedToday = new(2025, 3, 10);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-standin-tests", Guid.NewGuid().ToString("N"));

    public StandIn Server { get; private set; } = null!;

    public HttpClient Client { get; private set; } = null!;

    public string DataFolder => _folder;

    internal ManualClock? Clock { get; init; }

    internal Microsoft.Extensions.Logging.ILoggerFactory? Loggers { get; init; }

    protected virtual bool FaultInjection => true;

    public string Cis(string pathAndQuery) => "https://" + Server.CisHost + pathAndQuery;

    public string Site(string pathAndQuery) => "https://" + Server.SiteHost + pathAndQuery;

    public async Task<JsonNode> GetJsonAsync(string url)
    {
        using var response = await Client.GetAsync(url);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{url} answered {(int)response.StatusCode}: {text}");
        return JsonNode.Parse(text) ?? throw new JsonException("empty reply");
    }

    public async Task<JsonArray> GetDataAsync(string cisPath)
    {
        var reply = await GetJsonAsync(Cis(cisPath));
        Assert.True(reply["success"]!.GetValue<bool>());
        return reply["data"]!.AsArray();
    }

    public async Task InitializeAsync()
    {
        Server = await StandIn.StartAsync(new StandInOptions
        {
            DataFolder = _folder,
            Today = FixedToday,
            Clock = Clock ?? TimeProvider.System,
            EnableFaultInjection = FaultInjection,
            Accounts = TestAccounts.Create(),
            LoggerFactory = Loggers,
        });
        Client = PinnedClient.Create(Server.CertificatePin);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; the next run uses a new one.
        }
    }
}

/// <summary>A stand-in as a normal run has it: fault injection off.</summary>
public sealed class PlainStandInFixture : StandInFixture
{
    protected override bool FaultInjection => false;
}

/// <summary>A stand-in whose clock the tests move (token expiry, client-secret windows).</summary>
public sealed class ClockedStandInFixture : StandInFixture
{
    public ClockedStandInFixture()
    {
        Clock = new ManualClock(new DateTimeOffset(2025, 3, 10, 4, 30, 0, TimeSpan.Zero));
    }

    internal ManualClock ManualClock => Clock!;
}
