using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Backend;

/// <summary>
/// Starting the stand-in back ends: on an empty folder (the deterministic seed of the whole catalogue and 30 days
/// of schedules, then the four servers; the first desktop start waits for this, so it should stay under 2 s) and on
/// a folder seeded before (only the data load and the servers).
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
[MedianColumn]
public class StandInStartBenchmark
{
    private static readonly DateOnly Today = new(2025, 1, 20);
    private readonly string _root = Path.Combine(Path.GetTempPath(), "clinic-bench-start-" + Guid.NewGuid().ToString("N"));
    private string _fresh = "";

    private string Seeded => Path.Combine(_root, "seeded");

    [GlobalSetup]
    public void Setup()
    {
        StandIn seeded = StandIn.StartAsync(new StandInOptions { DataFolder = Seeded, Today = Today }).GetAwaiter().GetResult();
        seeded.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [IterationSetup(Target = nameof(FreshStart))]
    public void NewFolder() => _fresh = Path.Combine(_root, Guid.NewGuid().ToString("N"));

    [Benchmark]
    public async Task FreshStart()
    {
        await using StandIn standIn = await StandIn.StartAsync(new StandInOptions { DataFolder = _fresh, Today = Today });
    }

    [Benchmark(Baseline = true)]
    public async Task Restart()
    {
        await using StandIn standIn = await StandIn.StartAsync(new StandInOptions { DataFolder = Seeded, Today = Today });
    }
}
