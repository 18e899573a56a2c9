
namespace Clinic.Desktop.Platform;

/// <summary>The platform facilities of the desktop window, as the runtime reaches them through <see cref="Clinic.Runtime.Platforms.Platform.Current"/>.</summary>
public sealed class DesktopPlatform : IPlatform, IAppLifetime, IDisposable
{
    private readonly Reachability _network = new();
    private ChromiumEngine? _webViews;

    public DesktopPlatform(string dataFolder, CallDialog callDialog)
    {
        DataFolder = dataFolder;
        Urls = new DesktopUrlOpener(callDialog);
        DesktopScreen = new DesktopScreen();
        _announcer = new DesktopAnnouncer(dataFolder);
        Notifications = new LocalNotificationScheduler(_announcer);
    }

    private readonly DesktopAnnouncer _announcer;

    public ILocalNotifications Notifications { get; }

    public Permissions Permissions { get; } = new();

    /// <summary>The camera: the picture file or folder of the settings (the machine's own cameras are not read).</summary>
    public PictureCameras PictureCameras { get; } = new();

    public ICameras Cameras => PictureCameras;

    public ISpeechRecognizer Speech { get; } = new TypedSpeechRecognizer();

    public IUrlOpener Urls { get; }

    public IAppLifetime Lifetime => this;

    public DesktopScreen DesktopScreen { get; }

    public IScreen Screen => DesktopScreen;

    public IClipboard Clipboard { get; } = new RaylibClipboard();

    public INativeClasses NativeClasses { get; } = new NativeClassRegistry();

    /// <summary>A desktop has no fingerprint sensor the app can use, so no biometric login is offered.</summary>
    public IFingerprintScanner Fingerprint { get; } = new NoFingerprintScanner();

    /// <summary>The browser program the settings name; read when the first web view is made.</summary>
    public string WebViewBrowser { get; set; } = "";

    // Made on first use, so a run without payments or protocols never looks for a browser.
    public IWebViewFactory WebViews => _webViews ??= new ChromiumEngine(WebViewBrowser, Path.Combine(DataFolder, "temp"));

    public string DataFolder { get; }

    public bool IsNetworkReachable => _network.IsReachable;

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the window loop to stop after the current frame; the window then closes cleanly.</summary>
    public void Quit() => QuitRequested = true;

    public void Dispose()
    {
        _webViews?.Dispose();
        _announcer.Dispose();
        DesktopScreen.Dispose();
        _network.Dispose();
    }
}
