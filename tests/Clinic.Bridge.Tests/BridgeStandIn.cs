using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.Bridge.Tests;

/// <summary>A real stand-in on free loopback ports with its own accounts, and the app's runtime trusting it by pin.</summary>
public sealed class BridgeStandIn : IAsyncLifetime
{
    public const string AppId = "0123456789abcdef01234567";
    public const string SecretKey = "fedcba9876543210";
    public const string PatientLogin = "bridge.one@example.ru";
    public const string PatientPassword = "Amber-Fjord-6624";
    public const string OtherLogin = "bridge.two@example.ru";
    public const string OtherPassword = "Velvet-Orbit-3107";
    public static readonly DateOnly Today = new(2025, 3, 10);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-bridge-tests", Guid.NewGuid().ToString("N"));

    public StandIn Server { get; private set; } = null!;

    public string Site => Server.CisHost;

    /// <summary>
    /// Two free slots, found before any test runs: the tests step frames on the thread that built their host, the
    /// main thread of their loop, and must not hop threads on an await in between.
    /// </summary>
    public IReadOnlyList<object?[]> Slots { get; private set; } = [];

    public async Task InitializeAsync()
    {
        Server = await StandIn.StartAsync(new StandInOptions
        {
            DataFolder = _folder,
            Today = Today,
            EnableFaultInjection = true,
            Accounts = new StandInAccounts
            {
                CisApplicationId = AppId,
                CisSecretKey = SecretKey,
                CisLogin = "app@example.ru",
                CisPassword = "Long-App-Password-1",
                SiteSettings = new Dictionary<string, string> { ["result"] = "1" },
                PatientAccounts = [new(7000101, PatientLogin, "+7 900 777-00-01", PatientPassword), new(7000104, OtherLogin, "", OtherPassword)],
                PasswordIterations = 1000,
            },
        });
        Slots = [await FreeSlotAsync(0, 4), await FreeSlotAsync(1, 6), await FreeSlotAsync(2, 8)];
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
            // a leftover temp folder is harmless
        }
    }

    /// <summary>The first free slot from the given day on of a specialist of the therapy department, as the bridge's reservation takes it.</summary>
    private async Task<object?[]> FreeSlotAsync(int specialist, int fromDay)
    {
        using var http = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, c, _, _) => c is not null && CertificatePin.Compute(c) == Server.CertificatePin,
        });
        async Task<JsonNode> Get(string path) => JsonNode.Parse(await http.GetStringAsync("https://" + Server.CisHost + path))!["data"]!;
        JsonNode doctor = (await Get("/specialists/doctors?departments=10000102&onlineMode=0")).AsArray()[specialist]!;
        for (int day = fromDay; day <= 30; day++)
        {
            string date = Today.AddDays(day).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            JsonNode reply = await Get($"/api/reservation/intervals?st={date}&en={date}&{Clinic.Backend.Cis.ScheduleEndpoints.IntervalsDepartmentKey}={doctor["departmentId"]}&dcode={doctor["dcode"]}");
            foreach (JsonNode? period in reply[0]!["workdates"]!.AsArray().Select(w => w![date]).OfType<JsonArray>().SelectMany(a => a))
            {
                if (period!["intervals"]!.AsArray().FirstOrDefault(i => i!["isFree"]!.GetValue<bool>()) is { } free)
                {
                    string t = free["time"]!.GetValue<string>();
                    int Part(int at) => int.Parse(t.AsSpan(at, 2), CultureInfo.InvariantCulture);
                    return [period["filialId"]!.ToString(), doctor["dcode"]!.ToString(), date, period["schedident"]!.ToString(), Part(0), Part(3), Part(6), Part(9), 0];
                }
            }
        }

        throw new InvalidOperationException("no free slot");
    }
}
