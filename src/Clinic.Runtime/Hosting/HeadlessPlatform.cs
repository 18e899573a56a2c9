namespace Clinic.Runtime;

/// <summary>The platform of tests and benchmarks: records what the app asked of the outside world instead of doing it.</summary>
public class HeadlessPlatform : IPlatform, IUrlOpener, IAppLifetime, IScreen, IClipboard
{
    private string _clipboard = "";

    public HeadlessPlatform(string dataFolder)
    {
        DataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
    }

    public IUrlOpener Urls => this;

    public IAppLifetime Lifetime => this;

    public IScreen Screen => this;

    public IClipboard Clipboard => this;

    public INativeClasses NativeClasses { get; } = new NativeClassRegistry();

    public string DataFolder { get; }

    public bool IsNetworkReachable { get; set; } = true;

    /// <summary>Every address the app asked to open, allowed or not, in order.</summary>
    public List<string> OpenedUrls { get; } = [];

    public bool OpenURL(string url)
    {
        OpenedUrls.Add(url);
        if (!UrlPolicy.IsAllowed(url, out _))
        {
            Log.Warning("Refused to open an address of an unsupported kind");
            return false;
        }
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
