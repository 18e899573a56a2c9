using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Backend;

/// <summary>
/// The stand-in run alone (its own process, as `dotnet Clinic.Backend.dll`) under many concurrent clients over HTTPS
/// on loopback: the biggest price-list department, the specialists of every department, the free intervals of a
/// week, and a mix of them. Each operation is every client sending <see cref="RequestsPerClient"/> requests one after
/// another, bounded by <see cref="IterationLimit"/>; the clients accept gzip and Brotli as the app's does (and read the
/// bodies without unpacking them). The cleanup
/// prints the requests per second (median of the iterations), p50 and p99 of single requests, the errors, and the
/// stand-in process's resident memory before the load, after it and at its peak.
/// <para>
/// <see cref="Build"/> "this" runs the stand-in built with the benchmark; "before" runs another build of it for a
/// comparison in the same run, from the folder in the environment variable <c>CLINIC_BENCH_BEFORE</c> (for example
/// the main branch's <c>dotnet build -c Release src/Clinic.Backend</c> output, taken with <c>git archive</c> into a
/// temporary folder).
/// </para>
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 1, iterationCount: 7, invocationCount: 1)]
[MedianColumn]
public class StandInLoadBenchmark
{
    private const int RequestsPerClient = 25;
    /// <summary>
    /// Shared by all clients of one operation. When it runs out, requests in flight are cancelled
    /// and counted as errors, and no client starts another.
    /// </summary>
    private static readonly TimeSpan IterationLimit = TimeSpan.FromSeconds(60);
    private static readonly DateOnly Today = new(2025, 3, 10);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-bench-load-" + Guid.NewGuid().ToString("N"));
    private readonly List<double> _latencies = [];
    /// <summary>
    /// Requests per second, one entry per call of Requests; the median is taken from these rather
    /// than from one overall average.
    /// </summary>
    private readonly List<double> _rates = [];
    private Process? _standIn;
    private HttpClient _http = null!;
    private string _cis = "";
    private string[] _addresses = [];
    private long _rssBefore;
    private int _errors;

    /// <summary>"prices": the biggest price-list department (about 480 KB a reply); "specialists": the specialists of
    /// every department (about 380 KB); "intervals": a week of one specialist's intervals; "mix": those three and the
    /// price list's departments (about 8 KB) in turn.</summary>
    [Params("prices", "specialists", "intervals", "mix")]
    public string Load { get; set; } = "";

    [Params(100, 200)]
    public int Clients { get; set; }

    [Params("before", "this")]
    public string Build { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        (_standIn, _cis, string pin) = StartStandIn();
        // The process is already running here, so a failure in Connect has to kill it or it would
        // outlive the benchmark.
        try
        {
            Connect(pin);
        }
        catch
        {
            _standIn.Kill(entireProcessTree: true);
            throw;
        }
    }

    private void Connect(string pin)
    {
        _http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = Clients,
            PooledConnectionLifetime = TimeSpan.FromMinutes(10),
            SslOptions =
            {
                RemoteCertificateValidationCallback = (_, c, _, _) =>
                    c is System.Security.Cryptography.X509Certificates.X509Certificate2 cert && Convert.ToBase64String(SHA256.HashData(cert.PublicKey.ExportSubjectPublicKeyInfo())) == pin,
            },
        }) { Timeout = TimeSpan.FromSeconds(30) };
        // Offered as the app's client offers them, but not unpacked: a hundred clients unpacking on the machine under
        // test would measure their own CPU, not the stand-in's.
        _http.DefaultRequestHeaders.AcceptEncoding.ParseAdd("gzip, deflate, br");
        _addresses = Addresses(Load);
        _rssBefore = ProcessBytes(_standIn!.Id, "VmRSS:");
    }

    [Benchmark]
    public int Requests()
    {
        using var limit = new CancellationTokenSource(IterationLimit);
        // Each task writes only its own row, so no lock is needed, and the rows are read only
        // after all the tasks have finished.
        double[][] latencies = new double[Clients][];
        var watch = Stopwatch.StartNew();
        int errors = 0;
        Task[] clients = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            double[] own = new double[RequestsPerClient];
            // Checking the limit here ends the loop early; the entries not reached stay zero,
            // which later marks them as never sent.
            for (int i = 0; i < RequestsPerClient && !limit.IsCancellationRequested; i++)
            {
                // Clients start at different places in the list: client 0 begins at index 0 and
                // client 1 at 25, both wrapped by the list's length. With a single address they
                // all repeat it.
                string address = _addresses[(c * RequestsPerClient + i) % _addresses.Length];
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using HttpResponseMessage reply = await _http.GetAsync(_cis + address, limit.Token).ConfigureAwait(false);
                    // The whole body is read, so the latency includes its transfer.
                    await reply.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
                    if (!reply.IsSuccessStatusCode)
                    {
                        // The tasks share this counter, so the increment has to be atomic.
                        Interlocked.Increment(ref errors);
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                {
                    Interlocked.Increment(ref errors);
                }
                // Placed after the catch, so failed and cancelled requests also leave a time and
                // belong to the total that the errors are reported against.
                own[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            latencies[c] = own;
        })).ToArray();
        Task.WaitAll(clients);
        double seconds = watch.Elapsed.TotalSeconds;
        // Zero entries are requests that were never sent. An operation that finishes in time
        // counts 100 * 25 = 2500 requests, or 5000 with 200 clients.
        int count = latencies.Sum(l => l.Count(ms => ms > 0));
        _rates.Add(count / seconds);
        _latencies.AddRange(latencies.SelectMany(l => l).Where(ms => ms > 0));
        _errors += errors;
        return count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        long rssAfter = _standIn is { HasExited: false } ? ProcessBytes(_standIn.Id, "VmRSS:") : 0;
        long rssPeak = _standIn is { HasExited: false } ? ProcessBytes(_standIn.Id, "VmHWM:") : 0;
        _latencies.Sort();
        _rates.Sort();
        double P(double q) => _latencies.Count == 0 ? 0 : _latencies[Math.Min(_latencies.Count - 1, (int)(q * _latencies.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// load {Load} clients={Clients} build={Build}: median {(_rates.Count == 0 ? 0 : _rates[_rates.Count / 2]):0} req/s, p50 {P(0.50):0.0} ms, p99 {P(0.99):0.0} ms, "
            + $"errors {_errors} of {_latencies.Count}; stand-in RSS {_rssBefore / 1048576.0:0} MB before, {rssAfter / 1048576.0:0} MB after, {rssPeak / 1048576.0:0} MB peak"));
        _http.Dispose();
        if (_standIn is { HasExited: false })
        {
            _standIn.Kill(entireProcessTree: true);
            _standIn.WaitForExit(10_000);
        }
        _standIn?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private (Process, string, string) StartStandIn()
    {
        int port = Random.Shared.Next(20_000, 60_000) & ~3;
        string folder = Build == "this"
            ? Path.GetDirectoryName(typeof(StandIn).Assembly.Location)!
            : Environment.GetEnvironmentVariable("CLINIC_BENCH_BEFORE") is { Length: > 0 } before
                ? before
                : throw new InvalidOperationException("Build \"before\" needs CLINIC_BENCH_BEFORE: the folder of the stand-in build to compare with");
        string dll = Path.Combine(folder, "Clinic.Backend.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { dll, "--port", port.ToString(CultureInfo.InvariantCulture), "--data", _folder, "--today", Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) })
        {
            psi.ArgumentList.Add(a);
        }
        Process p = Process.Start(psi)!;
        string pin = "";
        var ready = new TaskCompletionSource();
        // Read to the end, so a full pipe never stalls the stand-in.
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("Certificate pin:", StringComparison.Ordinal) == true)
            {
                pin = e.Data["Certificate pin:".Length..].Trim();
            }
            else if (e.Data?.StartsWith("Press Ctrl+C", StringComparison.Ordinal) == true)
            {
                ready.TrySetResult();
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (ready.Task.Wait(TimeSpan.FromSeconds(60)) && pin.Length > 0)
        {
            return (p, "https://127.0.0.1:" + port, pin);
        }
        p.Kill(entireProcessTree: true);
        throw new InvalidOperationException("The stand-in did not start on port " + port);
    }

    private string[] Addresses(string load)
    {
        const string prices = "/pricelist/list/10000131";
        string specialists = AllSpecialists().GetAwaiter().GetResult();
        string[] intervals = Intervals().GetAwaiter().GetResult();
        return load switch
        {
            "prices" => [prices],
            "specialists" => [specialists],
            "intervals" => intervals,
            _ => intervals.SelectMany(i => new[] { i, "/pricelist/departments", prices, specialists }).ToArray(),
        };
    }

    // What the photo gallery asks for: the specialists of every department in one list.
    private async Task<string> AllSpecialists()
    {
        JsonArray departments = await PlainDataAsync("/specialists/departments");
        return "/specialists/doctors?departments=" + string.Join(",", departments.Select(d => d!["id"]!.GetValue<long>())) + "&onlineMode=0";
    }

    // A week of free intervals for each specialist of a large department.
    private async Task<string[]> Intervals()
    {
        string from = Today.ToString("yyyyMMdd", CultureInfo.InvariantCulture), to = Today.AddDays(6).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        JsonArray doctors = await PlainDataAsync("/specialists/doctors?departments=10000102&onlineMode=0");
        return doctors.Select(d => $"/api/reservation/intervals?st={from}&en={to}&{Clinic.Backend.Cis.ScheduleEndpoints.IntervalsDepartmentKey}={d!["departmentId"]}&dcode={d["dcode"]}").ToArray();
    }

    // The setup reads lists itself, so it asks for them as they are.
    private async Task<JsonArray> PlainDataAsync(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _cis + path);
        request.Headers.AcceptEncoding.Clear();
        request.Headers.AcceptEncoding.ParseAdd("identity");
        using HttpResponseMessage reply = await _http.SendAsync(request);
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["data"]!.AsArray();
    }

    /// <summary>A memory figure of the process from /proc: "VmRSS:" resident now, "VmHWM:" its peak so far.</summary>
    private static long ProcessBytes(int pid, string field)
    {
        foreach (string line in File.ReadLines("/proc/" + pid + "/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            }
        }
        return 0;
    }
}
