using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Clinic.Benchmarks.WebView;

/// <summary>
/// The app's own work per frame (input, updates, layout; headless, so no drawing) while the real browser streams
/// a page that animates without pause into a web view over the app's pages: about ten seconds of frames paced at
/// 60 a second. BenchmarkDotNet's time is the whole run; the figures that matter (p50, p99, max of a frame's work)
/// are printed and written to BenchmarkDotNet.Artifacts/webview-frames.txt. Target: p99 under 8 ms.
/// Run: dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*WebViewFrame*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class WebViewFrameBenchmark
{
    private const int Frames = 600;
    private static readonly TimeSpan FrameInterval = TimeSpan.FromSeconds(1.0 / 60);

    private readonly List<double> _workMs = [];
    private WebViewPages? _pages;
    private ChromiumEngine? _engine;
    private ShellHost? _host;
    private IWebView? _view;
    private int _pictures;

    [GlobalSetup]
    public void Setup()
    {
        _pages = new WebViewPages();
        _host = new ShellHost();
        _host.Advance(2f);
        _engine = new ChromiumEngine(null, _pages.Folder);
        _view = _engine.Create();
        WebViewPanel.Create(_host.Scene.Root, "StreamingPage", _view);
        _view.SetVisible(true);
        _view.Load(_pages.Page("spin"));
        var wait = Stopwatch.StartNew();
        while (_view.Frame == null)
        {
            Paced(() => _host.RunFrame());
            if (wait.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("the animated page never showed");
            }
        }
    }

    [Benchmark]
    public void FramesWhileAPageAnimates()
    {
        (Texture2D? Frame, int Version) last = (_view!.Frame, _view.Frame?.Version ?? -1);
        for (int i = 0; i < Frames; i++)
        {
            Paced(() =>
            {
                long start = Stopwatch.GetTimestamp();
                _host!.RunFrame();
                _workMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            });
            if (_view.Frame != last.Frame || _view.Frame?.Version != last.Version)
            {
                _pictures++;
                last = (_view.Frame, _view.Frame?.Version ?? -1);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _view?.Dispose();
        _engine?.Dispose();
        _host?.Dispose();
        _pages?.Dispose();
        if (_workMs.Count == 0)
        {
            return;
        }
        List<double> sorted = [.. _workMs.Order()];
        double At(double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        string text = FormattableString.Invariant(
            $"webview-frames n={sorted.Count} p50={At(0.5):0.000}ms p99={At(0.99):0.000}ms max={sorted[^1]:0.000}ms new-pictures-seen={_pictures}");
        Console.WriteLine(text);
        string dir = Path.Combine(Desktop.DesktopSession.RepositoryRoot(), "BenchmarkDotNet.Artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "webview-frames.txt"), text + Environment.NewLine);
    }

    /// <summary>Runs one frame, then waits out the rest of its 60th of a second as the window's loop would.</summary>
    private static void Paced(Action frame)
    {
        var tick = Stopwatch.StartNew();
        frame();
        while (tick.Elapsed < FrameInterval)
        {
            Thread.Yield();
        }
    }

    private sealed class ShellHost : HeadlessHost
    {
        protected override void BuildScene(Scene scene) => ClinicScene.Build(scene, AppConfig.Load(DataFolder));
    }
}
