using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;

namespace Clinic.Benchmarks.Images;

/// <summary>
/// The specialists' window of the app, with their photos, scrolled from end to end and back a step a frame against
/// the stand-in on loopback, headless: each frame's updates, layout and drawing into a context that records nothing.
/// Counted per frame on the frame thread: the bytes allocated (GC.GetAllocatedBytesForCurrentThread) and the time.
/// Targets: under 1 KB a frame, no frame over 33 ms. Last, the list at rest for 120 frames (no row bound). The
/// figures are printed at the end and written to
/// BenchmarkDotNet.Artifacts/specialist-scroll.txt.
/// Run: dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*SpecialistScroll*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class SpecialistScrollBenchmark
{
    private const int Sweeps = 6;
    private const int FramesPerSweep = 240;

    private readonly NullDrawContext _draw = new();
    private readonly List<long> _bytes = [];
    private readonly List<double> _ms = [];
    private readonly List<long> _restBytes = [];
    private StandIn? _standIn;
    private string _standInFolder = "";
    private ScrollHost? _host;
    private RecyclingListView? _list;

    [GlobalSetup]
    public void Setup()
    {
        _standInFolder = Path.Combine(Path.GetTempPath(), "clinic-bench-specialists-" + Guid.NewGuid().ToString("N"));
        _standIn = StandIn.StartAsync(new StandInOptions { DataFolder = _standInFolder }).GetAwaiter().GetResult();
        _host = new ScrollHost(_standIn);
        ScrollHost host = _host;
        host.RunFrames(2);
        host.Engine.getClinicWebDataAll();
        host.RunUntil(() => host.Engine.catalogueChainFinished(CatalogueChain.Specialists), 120, "the specialists");
        host.Engine.SpecialistsShow();
        host.Advance(1f);
        _list = host.Engine.specialistsListModal!.gameObject.GetComponentInChildren<RecyclingListView>()
            ?? throw new InvalidOperationException("The specialists' window has no list");
        // Once over the whole list slowly, so every photo is on disk and the frames measured are the steady ones.
        Sweep(FramesPerSweep * 2, 0, measure: false);
        host.Advance(2f);
    }

    [Benchmark]
    public int ScrollBackAndForth()
    {
        for (int sweep = 0; sweep < Sweeps; sweep++)
        {
            Sweep(FramesPerSweep, sweep, measure: true);
        }
        // The list at rest in the middle: what a frame costs without any row being bound.
        _list!.ScrollPosition = _list.ScrollSize / 2;
        _host!.Advance(1f);
        for (int i = 0; i < 120; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            _host.RunFrame();
            SceneRenderer.Draw(_host.Scene, _draw);
            _restBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        return _list!.ActiveCellViews.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _standIn?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_standInFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        if (_bytes.Count == 0)
        {
            return;
        }
        string text = Report();
        Console.WriteLine(text);
        string dir = Path.Combine(DesktopSession.RepositoryRoot(), "BenchmarkDotNet.Artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "specialist-scroll.txt"), text + Environment.NewLine);
    }

    private void Sweep(int frames, int sweep, bool measure)
    {
        RecyclingListView list = _list!;
        ScrollHost host = _host!;
        for (int step = 0; step <= frames; step++)
        {
            float t = step / (float)frames;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            list.ScrollPosition = list.ScrollSize * (sweep % 2 == 0 ? t : 1 - t);
            host.RunFrame();
            SceneRenderer.Draw(host.Scene, _draw);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (measure)
            {
                _ms.Add(ms);
                _bytes.Add(allocated);
            }
        }
    }

    private string Report()
    {
        long[] bytes = [.. _bytes.Order()];
        double[] ms = [.. _ms.Order()];
        CultureInfo c = CultureInfo.InvariantCulture;
        return string.Create(c, $"Specialists with photos, {_list!.NumberOfCells} rows, {bytes.Length} scroll frames: allocated per frame median {bytes[bytes.Length / 2]} B, mean {bytes.Average():0} B, max {bytes[^1]} B (target < 1024); frame median {ms[ms.Length / 2]:0.00} ms, p99 {ms[(int)(ms.Length * 0.99)]:0.00} ms, max {ms[^1]:0.00} ms (target <= 33); at rest {(_restBytes.Count == 0 ? 0 : _restBytes.Order().ElementAt(_restBytes.Count / 2))} B a frame");
    }

    private sealed class ScrollHost : HeadlessHost
    {
        private readonly StandIn _standIn;

        public ScrollHost(StandIn standIn) => _standIn = standIn;

        public Engine Engine { get; private set; } = null!;

        protected override void BuildScene(Scene scene)
        {
            var config = AppConfig.Load(DataFolder);
            config.UseStandIn(_standIn.CisHost, _standIn.SiteHost, _standIn.PromotionsHost, _standIn.DentalPromotionsHost, _standIn.CertificatePin);
            Engine = ClinicScene.Build(scene, config);
        }
    }
}
