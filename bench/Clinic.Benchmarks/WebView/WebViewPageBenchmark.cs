using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Clinic.Benchmarks.WebView;

/// <summary>
/// The web view with the real off-screen browser: the first page shown after a cold start of the engine (launch,
/// page, first picture), and a switch to another page on a warm engine (load and its first picture).
/// Run: dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*WebViewPage*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 7, invocationCount: 1)]
[MedianColumn]
public class WebViewPageBenchmark
{
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private WebViewPages? _pages;
    private ChromiumEngine? _warm;
    private IWebView? _warmView;
    private int _switches;

    [GlobalSetup]
    public void Setup()
    {
        _pages = new WebViewPages();
        _warm = new ChromiumEngine(null, Path.Combine(_pages.Folder, "warm"), _mainThread.Enqueue);
        _warmView = _warm.Create();
        _warmView.Resize(450, 700);
        ShowAsync(_warmView, _pages.Page("a")).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _warmView?.Dispose();
        _warm?.Dispose();
        _pages?.Dispose();
    }

    [Benchmark]
    public async Task FirstPageAfterColdStart()
    {
        await using var engine = new ChromiumEngine(null, Directory.CreateTempSubdirectory("clinic-bench-cold-").FullName, _mainThread.Enqueue);
        using IWebView view = engine.Create();
        view.Resize(450, 700);
        await ShowAsync(view, _pages!.Page("a"));
    }

    [Benchmark]
    public Task WarmPageSwitch() => ShowAsync(_warmView!, _pages!.Page(_switches++ % 2 == 0 ? "b" : "a"));

    /// <summary>Loads the page and waits until it has loaded and a picture of it has arrived.</summary>
    private async Task ShowAsync(IWebView view, string url)
    {
        bool loaded = false;
        void OnLoaded(string u) => loaded |= u == url;
        view.Loaded += OnLoaded;
        (Texture2D? Frame, int Version) before = (view.Frame, view.Frame?.Version ?? -1);
        view.SetVisible(true);
        view.Load(url);
        DateTime deadline = DateTime.UtcNow.AddSeconds(30);
        while (!loaded || view.Frame == null || (view.Frame == before.Frame && view.Frame.Version == before.Version))
        {
            while (_mainThread.TryDequeue(out Action? a))
            {
                a();
            }
            view.Update();
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("the page did not show: " + url);
            }
            await Task.Delay(1);
        }
        view.Loaded -= OnLoaded;
    }
}
