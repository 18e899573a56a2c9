using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Clinic.Benchmarks.Desktop;

/// <summary>
/// Frame times of the real desktop window while the user swipes between the pages for about ten seconds, read from
/// the app's own --frame-stats lines. BenchmarkDotNet's time is the whole session and says little; the numbers that
/// matter are printed at the end and written to BenchmarkDotNet.Artifacts/desktop-frames.txt. Target: p99 of the
/// drawn frame under 16.7 ms.
/// Run: dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*DesktopFrames*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class DesktopFramesBenchmark
{
    private DesktopSession? _session;
    private DesktopSession.Report? _report;

    [GlobalSetup]
    public void Setup() => _session = DesktopSession.Prepare();

    [Benchmark]
    public void SwipeBetweenPages() => _report = _session!.Run(TimeSpan.FromSeconds(10));

    [GlobalCleanup]
    public void Cleanup()
    {
        _session?.Dispose();
        if (_report != null)
        {
            string text = _report.ToString();
            Console.WriteLine(text);
            string dir = Path.Combine(DesktopSession.RepositoryRoot(), "BenchmarkDotNet.Artifacts");
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "desktop-frames.txt"), text + Environment.NewLine);
        }
    }
}
