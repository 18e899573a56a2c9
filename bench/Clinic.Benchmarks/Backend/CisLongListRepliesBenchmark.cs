using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Backend;

/// <summary>
/// The stand-in's longest CIS replies (a big price-list department, the specialists of a large department), asked
/// again and again over HTTPS on loopback: they come from the serialised cache, so each should cost about as much as
/// sending its bytes.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MedianColumn]
public class CisLongListRepliesBenchmark
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-bench-replies-" + Guid.NewGuid().ToString("N"));
    private StandIn? _standIn;
    private HttpClient? _client;

    [Params("/pricelist/list/10000131", "/specialists/doctors?departments=10000102&onlineMode=0")]
    public string Address { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _standIn = StandIn.StartAsync(new StandInOptions { DataFolder = _folder, Today = new DateOnly(2025, 1, 20) }).GetAwaiter().GetResult();
        string pin = _standIn.CertificatePin;
        var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, certificate, _, _) =>
                certificate is not null && Convert.ToBase64String(SHA256.HashData(certificate.PublicKey.ExportSubjectPublicKeyInfo())) == pin,
        };
        _client = new HttpClient(handler);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client?.Dispose();
        _standIn?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Returns the reply's length, so that nothing is optimised away.</summary>
    [Benchmark]
    public async Task<int> Reply() => (await _client!.GetByteArrayAsync("https://" + _standIn!.CisHost + Address)).Length;
}
