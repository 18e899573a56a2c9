using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Net;

/// <summary>
/// Turning a CIS list reply of 5,000 records (the size of the whole price list) into rows. It runs on the main
/// thread inside one frame, so the conversion should stay under 10 ms; parsing is measured with it because the
/// loader always does both.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 15)]
[MemoryDiagnoser]
[MedianColumn]
public class WebDataBenchmarks
{
    private const int Records = 5000;

    private string _reply = "";
    private JsonNode? _parsed;

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("{\"success\":true,\"data\":[");
        for (int i = 0; i < Records; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }
            sb.Append("{\"id\":").Append(100000 + i)
                .Append(",\"code\":\"A").Append(i).Append('"')
                .Append(",\"name\":\"Приём (осмотр, консультация) врача-специалиста первичный №").Append(i).Append('"')
                .Append(",\"price\":").Append(900 + (i % 40) * 50)
                .Append(",\"duration\":30,\"comment\":\"\"}");
        }
        sb.Append("]}");
        _reply = sb.ToString();
        _parsed = JsonNode.Parse(_reply);
    }

    /// <summary>The conversion alone, on a reply that is already parsed.</summary>
    [Benchmark(Baseline = true)]
    public int Convert() => Engine.processWebDataJSON(_parsed, "id", null, null).Count;

    /// <summary>What the loader does with a reply text: parse it, then convert it.</summary>
    [Benchmark]
    public int ParseAndConvert() => Engine.processWebDataJSON(JsonNode.Parse(_reply), "id", null, null).Count;
}
