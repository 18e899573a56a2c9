using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.App;

/// <summary>
/// One headless frame of the whole app shell at rest on the home page: input, every component's update, tasks and
/// the layout pass. The frame budget at 60 fps is 16.7 ms; the shell's share should stay under 0.5 ms.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MemoryDiagnoser]
[MedianColumn]
public class ShellFrameBenchmark
{
    private ShellHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new ShellHost();
        // Past the first-frame task and the initial layout, so that the frames measured are steady ones.
        _host.Advance(2f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void ShellFrame() => _host!.RunFrame();

    /// <summary>The frame right after a menu tap, when the page scroller moves pages between cells and containers.</summary>
    [Benchmark]
    public void ShellFrameWithPageJump()
    {
        Engine e = _host!.Engine;
        e.openPageContinue(e.currentMenuPageId == 0 ? 2 : 0);
        _host.RunFrame();
    }

    private sealed class ShellHost : HeadlessHost
    {
        public Engine Engine { get; private set; } = null!;

        protected override void BuildScene(Scene scene) => Engine = ClinicScene.Build(scene, AppConfig.Load(DataFolder));
    }
}
