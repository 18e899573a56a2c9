using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.Tests.Shared;

/// <summary>
/// The back end's part of the shared stand-in fixture: a fixed "today", the test accounts, and a client that trusts
/// the server by its pin only.
/// </summary>
public partial class StandInFixture
{
    /// <summary>A Monday, so the weekly patterns of the schedules are the same in every run.</summary>
    public static readonly DateOnly FixedToday = new(2025, 3, 10);

    public HttpClient Client { get; private set; } = null!;

    internal Microsoft.Extensions.Logging.ILoggerFactory? Loggers { get; init; }

    /// <summary>The stand-in's fixed today; null lets it follow its clock's date, as a normal run does.</summary>
    protected virtual DateOnly? Today => FixedToday;

    public string Cis(string pathAndQuery) => "https://" + Server.CisHost + pathAndQuery;

    public string Site(string pathAndQuery) => "https://" + Server.SiteHost + pathAndQuery;

    public async Task<JsonNode> GetJsonAsync(string url)
    {
        using HttpResponseMessage response = await Client.GetAsync(url);
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{url} answered {(int)response.StatusCode}: {text}");
        return JsonNode.Parse(text) ?? throw new JsonException("empty reply");
    }

    public async Task<JsonArray> GetDataAsync(string cisPath)
    {
        JsonNode reply = await GetJsonAsync(Cis(cisPath));
        Assert.True(reply["success"]!.GetValue<bool>());
        return reply["data"]!.AsArray();
    }

    private partial StandInOptions WithProjectOptions(StandInOptions options) => new()
    {
        DataFolder = options.DataFolder,
        Clock = options.Clock,
        EnableFaultInjection = options.EnableFaultInjection,
        Today = Today,
        Accounts = TestAccounts.Create(),
        LoggerFactory = Loggers,
    };

    partial void OnStarted() => Client = PinnedClient.Create(Server.CertificatePin);

    partial void OnStopping() => Client?.Dispose();
}
