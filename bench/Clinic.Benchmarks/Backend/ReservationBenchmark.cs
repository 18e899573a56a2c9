using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Backend;

/// <summary>
/// The stand-in's reservation under 50 concurrent clients over HTTPS on loopback: each operation is 50 clients
/// (own sessions) reserving at the same moment, either 50 different slots (every one a write) or one slot (one
/// write, 49 refusals). The slots are freed again between iterations. The cleanup prints the requests per second
/// and the p99 of single reservations over all iterations.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
[MedianColumn]
public class ReservationBenchmark
{
    private const int Clients = 50;
    private const string AppId = "0123456789abcdef01234567";
    private const string SecretKey = "fedcba9876543210";
    private const string Password = "Bench-Patient-Pass-1";
    private static readonly DateOnly Today = new(2025, 3, 10);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-bench-reserve-" + Guid.NewGuid().ToString("N"));
    private readonly List<double> _latencies = [];
    /// <summary>
    /// What the last burst booked, with the session that booked it: cancelling needs all three
    /// values.
    /// </summary>
    private readonly List<(string Session, string Id, string Filial)> _booked = [];
    private StandIn _standIn = null!;
    private HttpClient _http = null!;
    private string[] _sessions = [];
    private List<string> _slots = [];
    /// <summary>
    /// Wall time of the bursts alone, summed; sign-in and the freeing of slots stay out of the
    /// printed rate.
    /// </summary>
    private double _seconds;
    private int _requests;

    [GlobalSetup]
    public void Setup()
    {
        _standIn = StandIn.StartAsync(new StandInOptions
        {
            DataFolder = _folder,
            Today = Today,
            Accounts = new StandInAccounts
            {
                CisApplicationId = AppId,
                CisSecretKey = SecretKey,
                CisLogin = "bench@example.ru",
                CisPassword = "Bench-App-Password-1",
                SiteSettings = new Dictionary<string, string> { ["result"] = "1" },
                PatientAccounts = [new(7000101, "bench@example.ru", "", Password)],
            },
        }).GetAwaiter().GetResult();
        string pin = _standIn.CertificatePin;
        _http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = Clients,
            SslOptions = { RemoteCertificateValidationCallback = (_, c, _, _) => c is not null && CertificatePin.Compute(new System.Security.Cryptography.X509Certificates.X509Certificate2(c)) == pin },
        });
        // The sign-ins run one after another, all to the same patient account; each reply's
        // session is kept under its client's index.
        _sessions = Enumerable.Range(0, Clients).Select(_ => Post("LoginClient", new { login = "bench@example.ru", password = Password }, null).GetAwaiter().GetResult()
            .Body["session"]!.GetValue<string>()).ToArray();
        _slots = FreeSlots().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Names no target, so it runs after the iterations of both benchmarks, outside the measured
    /// time. Without it a later burst would find its slots already taken.
    /// </summary>
    [IterationCleanup]
    public void FreeTheSlots()
    {
        foreach ((string? session, string? id, string? filial) in _booked)
        {
            Post("ScheduleRecRemove", new { filial, schedId = id }, session).GetAwaiter().GetResult();
        }

        _booked.Clear();
    }

    [Benchmark]
    public int FiftyClientsFiftySlots() => Reserve(i => _slots[i]);

    [Benchmark]
    public int FiftyClientsOneSlot() => Reserve(_ => _slots[0]);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The percentiles below are read by position, so the order matters.
        _latencies.Sort();
        if (_latencies.Count > 0)
        {
            // Nearest rank: for 850 timings, 850 * 0.99 = 841.5 rounds up to 842, which is index
            // 841.
            double p99 = _latencies[Math.Min(_latencies.Count - 1, (int)Math.Ceiling(_latencies.Count * 0.99) - 1)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"reservation-stats requests={_requests} rps={_requests / _seconds:F0} p50_ms={_latencies[_latencies.Count / 2]:F1} p99_ms={p99:F1}"));
        }

        _http.Dispose();
        // Stopped before its data folder is deleted.
        _standIn.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private int Reserve(Func<int, string> slot)
    {
        var start = Stopwatch.StartNew();
        // Each call is timed inside its own task, so waiting for a pool thread counts in the
        // burst's time but not in the call's latency.
        Task<(int i, int status, JsonObject body, double TotalMilliseconds)>[] calls = Enumerable.Range(0, Clients).Select(i => Task.Run(async () =>
        {
            var watch = Stopwatch.StartNew();
            (int status, JsonObject? body) = await Post("ScheduleRecReserve", slot(i), _sessions[i]);
            return (i, status, body, watch.Elapsed.TotalMilliseconds);
        })).ToArray();
        (int i, int status, JsonObject body, double TotalMilliseconds)[] replies = Task.WhenAll(calls).GetAwaiter().GetResult();
        _seconds += start.Elapsed.TotalSeconds;
        _requests += Clients;
        int booked = 0;
        foreach ((int i, int status, JsonObject? body, double ms) in replies)
        {
            // Refusals count in the latencies and requests too. This loop runs after all replies
            // are in, on one thread, so the lists need no lock.
            _latencies.Add(ms);
            if (status == 200)
            {
                booked++;
                // The reply supplies the booking's id, while the branch is read back from the body
                // that was sent.
                JsonNode slotArgs = JsonNode.Parse(slot(i))!;
                _booked.Add((_sessions[i], body["record"]!["reserveSchedId"]!.GetValue<string>(), slotArgs["filial"]!.GetValue<string>()));
            }
        }

        return booked;
    }

    /// <summary>
    /// Walks one department's specialists for the day three days after Today and returns each free
    /// interval as a serialised reservation body.
    /// </summary>
    private async Task<List<string>> FreeSlots()
    {
        async Task<JsonNode> Get(string path) => JsonNode.Parse(await _http.GetStringAsync("https://" + _standIn.CisHost + path))!["data"]!;
        var slots = new List<string>();
        string date = Today.AddDays(3).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        foreach (JsonNode? doctor in (await Get("/specialists/doctors?departments=10000102&onlineMode=0")).AsArray())
        {
            JsonNode reply = await Get($"/api/reservation/intervals?st={date}&en={date}&{Clinic.Backend.Cis.ScheduleEndpoints.IntervalsDepartmentKey}={doctor!["departmentId"]}&dcode={doctor["dcode"]}");
            // Workdates entries without an array under this date are dropped.
            foreach (JsonNode? period in reply[0]!["workdates"]!.AsArray().Select(w => w![date]).OfType<JsonArray>().SelectMany(a => a))
            {
                foreach (JsonNode? free in period!["intervals"]!.AsArray().Where(i => i!["isFree"]!.GetValue<bool>()))
                {
                    string t = free!["time"]!.GetValue<string>();
                    // Reads two digits at a fixed offset: "09:00-09:30" gives 9, 0, 9 and 30 for
                    // offsets 0, 3, 6 and 9.
                    int Part(int at) => int.Parse(t.AsSpan(at, 2), CultureInfo.InvariantCulture);
                    slots.Add(JsonSerializer.Serialize(new
                    {
                        filial = period["filialId"]!.ToString(), dCode = doctor["dcode"]!.ToString(), workDate = date, schedIdent = period["schedident"]!.ToString(),
                        bHour = Part(0), bMin = Part(3), fHour = Part(6), fMin = Part(9), onlineType = 0,
                    }));
                }
            }

            // Checked after a whole specialist, so the list may exceed 50; the benchmarks index
            // only the first 50.
            if (slots.Count >= Clients)
            {
                return slots;
            }
        }

        throw new InvalidOperationException("fewer than 50 free slots on the benchmark day");
    }

    /// <summary>
    /// Returns a refusal's status and body instead of throwing, which lets Reserve count it. The
    /// reply must be a JSON object.
    /// </summary>
    private async Task<(int Status, JsonObject Body)> Post(string method, object args, string? session)
    {
        // A string is taken as finished JSON and sent unchanged, as the slots are; other arguments
        // are serialised here.
        using var request = new HttpRequestMessage(HttpMethod.Post, "https://" + _standIn.CisHost + "/patient/" + method)
        {
            Content = new StringContent(args as string ?? JsonSerializer.Serialize(args), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Client-Secret", Clinic.Backend.Cis.ClientSecret.Create(TimeProvider.System.GetLocalNow().DateTime, AppId, SecretKey));
        request.Headers.Add("X-Client-Id", AppId);
        // Null only for the sign-in, which has no session yet.
        if (session is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session);
        }

        using HttpResponseMessage response = await _http.SendAsync(request);
        return ((int)response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }
}
