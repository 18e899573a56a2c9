using System.Numerics;

namespace Clinic.Runtime.WebView;

/// <summary>
/// The web view of tests: no engine, it records what the app asked of it, and a test raises the page's callbacks
/// (on the test's thread, which is the main thread) and answers scripts.
/// </summary>
public sealed class HeadlessWebView : IWebView
{
    public event Action<string>? Started;

    public event Action<string>? Loaded;

    public event Action<string>? Error;

    public event Action<string>? Hooked;

    public event Action<string>? MessageReceived;

    public string? UnavailableMessage { get; set; }

    public string Url { get; private set; } = "";

    public bool IsLoading { get; set; }

    public Texture2D? Frame { get; set; }

    /// <summary>Every address the app loaded, in order.</summary>
    public List<string> Loads { get; } = [];

    /// <summary>Every script the app ran, in order.</summary>
    public List<string> Scripts { get; } = [];

    /// <summary>What a script answers (JSON text); null makes it fail.</summary>
    public Func<string, string?> ScriptAnswer { get; set; } = _ => "null";

    /// <summary>The pointer and keyboard as the view received them, one line each ("down 10,20", "type Да").</summary>
    public List<string> InputLog { get; } = [];

    public bool Visible { get; private set; }

    public (int Width, int Height) Size { get; private set; }

    public bool IsDisposed { get; private set; }

    public void Load(string url)
    {
        Url = url;
        Loads.Add(url);
        IsLoading = true;
    }

    public void Evaluate(string script, Action<string?>? result = null)
    {
        Scripts.Add(script);
        result?.Invoke(ScriptAnswer(script));
    }

    public void Resize(int width, int height) => Size = (width, height);

    public void SetVisible(bool visible) => Visible = visible;

    public void PointerMove(Vector2 position) => InputLog.Add(FormattableString.Invariant($"move {position.X},{position.Y}"));

    public void PointerDown(Vector2 position) => InputLog.Add(FormattableString.Invariant($"down {position.X},{position.Y}"));

    public void PointerUp(Vector2 position) => InputLog.Add(FormattableString.Invariant($"up {position.X},{position.Y}"));

    public void Wheel(Vector2 position, Vector2 lines) => InputLog.Add(FormattableString.Invariant($"wheel {lines.X},{lines.Y}"));

    public void Press(Key key) => InputLog.Add("key " + key);

    public void Type(string text) => InputLog.Add("type " + text);

    public void Update()
    {
    }

    public void RaiseStarted(string url)
    {
        Url = url;
        IsLoading = true;
        Started?.Invoke(url);
    }

    public void RaiseLoaded(string url)
    {
        Url = url;
        IsLoading = false;
        Loaded?.Invoke(url);
    }

    public void RaiseError(string text)
    {
        IsLoading = false;
        Error?.Invoke(text);
    }

    public void RaiseHooked(string url) => Hooked?.Invoke(url);

    public void RaiseMessage(string text) => MessageReceived?.Invoke(text);

    public void Dispose() => IsDisposed = true;
}
