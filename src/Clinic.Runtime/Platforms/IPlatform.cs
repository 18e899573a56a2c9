namespace Clinic.Runtime.Platforms;

/// <summary>Opens addresses outside the app: web pages in the browser, "tel:" links in the dialer.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address if its scheme is http, https or tel; returns false (and logs) for anything else.</summary>
    bool OpenURL(string url);
}

/// <summary>Ending the app.</summary>
public interface IAppLifetime
{
    void Quit();

    bool QuitRequested { get; }
}

/// <summary>The screen: size, sleep and frame rate.</summary>
public interface IScreen
{
    int width { get; }

    int height { get; }

    float dpi { get; }

    /// <summary>Keeps the display from dimming or sleeping while true (best effort on the desktop).</summary>
    bool NeverSleep { get; set; }

    int targetFrameRate { get; set; }

    void SetResolution(int width, int height);
}

/// <summary>The system clipboard, for paste into text fields.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}

/// <summary>Calls of static methods of named classes, the way the phone app reached its native plugin.</summary>
public interface INativeClasses
{
    /// <summary>Registers a class under its full name; its public static methods become callable by name.</summary>
    void Register(string className, Type implementation);

    /// <summary>Calls the static method with the arguments; false when no such class or method is registered.</summary>
    bool CallStatic(string className, string method, params object?[] args);

    T? CallStatic<T>(string className, string method, params object?[] args);
}

/// <summary>
/// The platform facilities the app reaches through the runtime. The desktop and the headless host each supply one;
/// the app reads it as <see cref="Platform.Current"/>.
/// </summary>
public interface IPlatform
{
    IUrlOpener Urls { get; }

    IAppLifetime Lifetime { get; }

    IScreen Screen { get; }

    IClipboard Clipboard { get; }

    INativeClasses NativeClasses { get; }

    /// <summary>The fingerprint sensor; <see cref="NoFingerprintScanner"/> where the machine has none.</summary>
    IFingerprintScanner Fingerprint { get; }

    /// <summary>Browser pages inside the window (payments, treatment protocols).</summary>
    IWebViewFactory WebViews { get; }

    /// <summary>The local-notification scheduler (reminders), kept across restarts.</summary>
    ILocalNotifications Notifications { get; }

    /// <summary>The runtime permissions (notifications, camera), each asked once.</summary>
    Permissions Permissions { get; }

    ICameras Cameras { get; }

    ISpeechRecognizer Speech { get; }

    /// <summary>The persistent data folder of this user (overridable for tests).</summary>
    string DataFolder { get; }

    /// <summary>Whether the network seems reachable (the phone's reachability check).</summary>
    bool IsNetworkReachable { get; }
}

public static class Platform
{
    private static IPlatform? _current;

    // Unset again when a run ends: the next run's facilities are its own, and nothing reaches a disposed host's.
    static Platform() => RunState.Register("the platform", () => _current = null);

    public static IPlatform Current
    {
        get => _current ?? throw new InvalidOperationException("No platform has been set up");
        set => _current = value;
    }

    public static bool IsSet => _current != null;
}
