using System.Runtime.InteropServices;
using PuppeteerSharp;

namespace Clinic.Desktop.WebView;

/// <summary>
/// The one off-screen browser of the run: found on the machine (never downloaded), started on the first page asked
/// for and kept running for the next ones, each in a page of its own. Every launch uses a fresh profile folder.
/// </summary>
public sealed partial class ChromiumEngine : IWebViewFactory, IAsyncDisposable, IDisposable
{
    /// <summary>What the patient reads in the page's place when the browser is missing or will not start.</summary>
    public const string UnavailableText =
        "Встроенный браузер недоступен: на этом компьютере не установлен chromium-headless-shell. Страницу можно открыть в обычном браузере.";

    private static readonly string[] KnownPlaces =
        ["/usr/lib/chromium/chromium-headless-shell", "/usr/lib/chromium/chrome-headless-shell", "/usr/lib/chromium/headless_shell"];

    private readonly string? _executable;
    private readonly string _profileRoot;
    private readonly Action<Action>? _post;
    private readonly object _gate = new();
    private Task<IBrowser>? _browser;
    private string? _profile;

    /// <param name="configuredPath">The setting's path; empty searches the usual places and PATH.</param>
    /// <param name="tempFolder">Where the launch's profile folder goes (the data folder's temp).</param>
    /// <param name="post">How the pages' events reach the main thread; by default the running frame loop's queue.</param>
    public ChromiumEngine(string? configuredPath, string tempFolder, Action<Action>? post = null)
    {
        _executable = Locate(configuredPath);
        _profileRoot = tempFolder;
        _post = post;
    }

    /// <summary>The browser's program, or null when the machine has none (or the setting names no program).</summary>
    public string? Executable => _executable;

    public static string? Locate(string? configuredPath)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            // A path that is set but wrong means no browser: guessing another one would hide the mistake.
            return File.Exists(configuredPath) ? Path.GetFullPath(configuredPath) : null;
        }
        foreach (string place in KnownPlaces)
        {
            if (File.Exists(place))
            {
                return place;
            }
        }
        return ExecutableSearch.Find("chromium-headless-shell") ?? ExecutableSearch.Find("chrome-headless-shell");
    }

    public IWebView Create() => new ChromiumWebView(this, _post ?? MainThread.PosterForThisLoop());

    /// <summary>The running browser, started on the first call; a failed start is tried again on the next call.</summary>
    internal Task<IBrowser> Browser()
    {
        lock (_gate)
        {
            if (_browser is { IsFaulted: false, IsCanceled: false } running)
            {
                return running;
            }
            if (_executable is null)
            {
                return Task.FromException<IBrowser>(new FileNotFoundException("chromium-headless-shell was not found"));
            }
            _browser = LaunchAsync(_executable);
            return _browser;
        }
    }

    private async Task<IBrowser> LaunchAsync(string executable)
    {
        _profile = Path.Combine(_profileRoot, "webview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_profile);
        var options = new LaunchOptions
        {
            ExecutablePath = executable,
            Headless = true,
            HeadlessMode = HeadlessMode.Shell,
            UserDataDir = _profile,
            Args = [.. LaunchArguments(IsRoot()), .. PinArguments(WebClient.TrustedPins())],
            DefaultViewport = null,
            Timeout = 30_000,
        };
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        IBrowser browser = await Puppeteer.LaunchAsync(options).ConfigureAwait(false);
        Log.Info(FormattableString.Invariant($"Web view: the browser started in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds:0.00} s"));
        return browser;
    }

    /// <summary>The flags of an off-screen browser that talks to nobody but the app.</summary>
    public static string[] LaunchArguments(bool asRoot)
    {
        List<string> args =
        [
            "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--hide-scrollbars", "--mute-audio",
        ];
        if (asRoot)
        {
            // The browser refuses to run as root with its sandbox; only then is it turned off.
            args.Add("--no-sandbox");
        }
        return [.. args];
    }

    /// <summary>
    /// The keys the app trusts by pin (the embedded stand-in's self-signed certificate) are trusted by the browser too,
    /// by key only: any other certificate is checked the normal way.
    /// </summary>
    public static string[] PinArguments(IReadOnlyList<string> pins) =>
        pins.Count == 0 ? [] : ["--ignore-certificate-errors-spki-list=" + string.Join(",", pins)];

    private static bool IsRoot() => (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && geteuid() == 0;

    [LibraryImport("libc")]
    private static partial uint geteuid();

    public async ValueTask DisposeAsync()
    {
        Task<IBrowser>? browser;
        lock (_gate)
        {
            browser = _browser;
            _browser = null;
        }
        if (browser is { IsCompletedSuccessfully: true })
        {
            IBrowser running = await browser.ConfigureAwait(false);
            try
            {
                await running.CloseAsync().WaitAsync(TimeSpan.FromSeconds(3)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is PuppeteerException or IOException or ObjectDisposedException or TimeoutException)
            {
                // A browser that will not close must not keep the window from closing.
                Log.Warning("Web view: the browser did not close cleanly: " + e.Message);
                running.Process?.Kill(entireProcessTree: true);
            }
        }
        if (_profile is { } profile)
        {
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Web view: the browser's profile folder stays: " + e.Message);
            }
        }
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
