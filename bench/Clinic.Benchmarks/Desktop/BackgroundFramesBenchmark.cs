using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Clinic.Benchmarks.Desktop;

/// <summary>
/// Frame times of the window with the 3D clinic behind the pages while swiping, at full quality and with the
/// quality regulator's steps already taken, read from the app's --frame-stats lines like
/// <see cref="DesktopFramesBenchmark"/>. Target: p99 of the drawn frame under 16.7 ms at full quality, or a level the
/// regulator settles on that holds it. The numbers land in BenchmarkDotNet.Artifacts/background-frames-*.txt.
/// Run: dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*BackgroundFrames*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class BackgroundFramesBenchmark
{
    private DesktopSession? _session;
    private FrameFigures? _figures;

    /// <summary>0 is full quality; 1 the small target without post-processing; 4 every effect off.</summary>
    [Params(0, 1, 4)]
    public int Steps { get; set; }

    [GlobalSetup]
    public void Setup() => _session = DesktopSession.Prepare();

    [Benchmark]
    public void SwipeOverTheClinic() =>
        _figures = Steps == 0
            ? _session!.SwipeOnThePages(_session.Builds[^1].Dll, 10, "--show-background")
            : _session!.SwipeOnThePages(_session.Builds[^1].Dll, 10, "--background-steps", Steps.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [GlobalCleanup]
    public void Cleanup()
    {
        _session?.Dispose();
        if (_figures != null)
        {
            string text = "background quality steps " + Steps + ", swiping between the pages: " + _figures;
            Console.WriteLine(text);
            string dir = Path.Combine(DesktopSession.RepositoryRoot(), "BenchmarkDotNet.Artifacts");
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "background-frames-" + Steps + ".txt"), text + Environment.NewLine);
        }
    }
}
