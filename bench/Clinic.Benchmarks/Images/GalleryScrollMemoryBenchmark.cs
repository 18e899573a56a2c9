using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Images;

/// <summary>
/// The photo gallery of every specialist scrolled from end to end and back, a frame per step, as a user flicking
/// through it would. Cells are recycled and give their textures up, so what stays on the heap afterwards is what the
/// visible rows hold; it is printed (after a full collection) at the end of the run next to the heap before scrolling.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
[MedianColumn]
[MemoryDiagnoser]
public class GalleryScrollMemoryBenchmark
{
    private const int Sweeps = 4;
    private const int FramesPerSweep = 240;

    private readonly List<long> _after = [];
    private readonly PeakMemory _peak = new();
    private ImageBenchHost? _host;
    private PhotoGallery? _gallery;
    private long _before;

    [GlobalSetup]
    public void Setup()
    {
        _host = ImageBenchHost.Start();
        _gallery = PhotoGalleryScene.Build(_host.Scene, cisHost: _host.StandIn.CisHost);
        _host.RunUntil(() => _gallery.items.Count > 0, 30, "the specialists");
        _host.Advance(1f);
        _before = GC.GetTotalMemory(forceFullCollection: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_after.Count > 0)
        {
            long[] sorted = [.. _after.Order()];
            Console.WriteLine($"// gallery of {_gallery!.items.Count}: heap before scrolling {_before / 1048576.0:F1} MB; after scrolling and a collection median {sorted[sorted.Length / 2] / 1048576.0:F1} MB, max {sorted[^1] / 1048576.0:F1} MB");
        }
        _peak.Report("gallery scrolling");
        _host?.Dispose();
    }

    [IterationSetup]
    public void IterationSetup() => _peak.BeginIteration();

    [IterationCleanup]
    public void IterationCleanup()
    {
        _peak.EndIteration();
        _host!.Advance(1f);
        _after.Add(GC.GetTotalMemory(forceFullCollection: true));
    }

    /// <summary>Returns the rows shown at the end, so that nothing is optimised away.</summary>
    [Benchmark]
    public int ScrollBackAndForth()
    {
        RecyclingListView list = _gallery!.list!;
        for (int sweep = 0; sweep < Sweeps; sweep++)
        {
            for (int step = 0; step <= FramesPerSweep; step++)
            {
                float t = step / (float)FramesPerSweep;
                list.ScrollPosition = list.ScrollSize * (sweep % 2 == 0 ? t : 1 - t);
                _host!.RunFrame();
                _peak.Sample();
            }
        }
        return list.ActiveCellViews.Count;
    }
}
