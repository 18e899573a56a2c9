namespace Clinic.Runtime.Hosting;

/// <summary>The platform of tests and benchmarks: records what the app asked of the outside world instead of doing it.</summary>
public class HeadlessPlatform : IPlatform, IUrlOpener, IAppLifetime, IScreen, IClipboard, IWebViewFactory
{
    private string _clipboard = "";

    public HeadlessPlatform(string dataFolder)
    {
        DataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
        Notifications = new LocalNotificationScheduler(Announcer);
    }

    /// <summary>What reached "the desktop's notifier", in order.</summary>
    public RecordingAnnouncer Announcer { get; } = new();

    public ILocalNotifications Notifications { get; }

    public Permissions Permissions { get; } = new();

    /// <summary>The camera: a picture file or folder a test names (none until it does).</summary>
    public PictureCameras PictureCameras { get; } = new();

    public ICameras Cameras => PictureCameras;

    public TypedSpeechRecognizer TypedSpeech { get; } = new();

    public ISpeechRecognizer Speech => TypedSpeech;

    public IUrlOpener Urls => this;

    public IAppLifetime Lifetime => this;

    public IScreen Screen => this;

    public IClipboard Clipboard => this;

    public INativeClasses NativeClasses { get; } = new NativeClassRegistry();

    /// <summary>No sensor unless a test puts one in, before the scene is built.</summary>
    public IFingerprintScanner Fingerprint { get; set; } = new NoFingerprintScanner();

    public IWebViewFactory WebViews => this;

    /// <summary>The web views the app made, in order, for a test to raise their page's callbacks.</summary>
    public List<HeadlessWebView> CreatedWebViews { get; } = [];

    public IWebView Create()
    {
        var view = new HeadlessWebView();
        CreatedWebViews.Add(view);
        return view;
    }

    public string DataFolder { get; }

    public bool IsNetworkReachable { get; set; } = true;

    /// <summary>The addresses the policy let through, in order: what a desktop would have opened or dialled.</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>The addresses the policy refused, in order; kept apart so a refused link never counts as opened.</summary>
    public List<string> RefusedUrls { get; } = [];

    public bool OpenURL(string url)
    {
        if (!UrlPolicy.IsAllowed(url, out _))
        {
            RefusedUrls.Add(url);
            Log.Warning("Refused to open an address of an unsupported kind");
            return false;
        }
        OpenedUrls.Add(url);
        return true;
    }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public int width { get; set; } = 450;

    public int height { get; set; } = 800;

    public float dpi { get; set; } = 96;

    public bool NeverSleep { get; set; }

    public int targetFrameRate { get; set; } = -1;

    public void SetResolution(int width, int height)
    {
        this.width = width;
        this.height = height;
    }

    public string GetText() => _clipboard;

    public void SetText(string text) => _clipboard = text;
}
