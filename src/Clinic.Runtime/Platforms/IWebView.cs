using System.Numerics;

namespace Clinic.Runtime.Platforms;

/// <summary>
/// A browser page drawn inside the app's window: the platform renders it off-screen and hands over its latest
/// picture; the app forwards the pointer and the keyboard to it. Every callback is raised on the main thread, at the
/// start of a frame, whether the view is shown or not.
/// </summary>
public interface IWebView : IDisposable
{
    /// <summary>A page starts loading; the text is its address.</summary>
    event Action<string>? Started;

    /// <summary>A page has finished loading; the text is its address.</summary>
    event Action<string>? Loaded;

    /// <summary>A page failed to load, or the engine could not run; the text says what.</summary>
    event Action<string>? Error;

    /// <summary>The page went to an address of a scheme no browser opens (an app's own link); the text is that address.</summary>
    event Action<string>? Hooked;

    /// <summary>The page sent a text through <see cref="WebViewChannel.FunctionName"/>.</summary>
    event Action<string>? MessageReceived;

    /// <summary>Null while the engine works; otherwise the Russian text the patient sees instead of the page.</summary>
    string? UnavailableMessage { get; }

    /// <summary>The address last asked for or reached.</summary>
    string Url { get; }

    /// <summary>From a page's start until it has loaded or failed.</summary>
    bool IsLoading { get; }

    /// <summary>The latest picture of the page, the size of the view; null before the first one.</summary>
    Texture2D? Frame { get; }

    void Load(string url);

    /// <summary>Runs the script in the page; <paramref name="result"/> gets its value as JSON text, or null on failure.</summary>
    void Evaluate(string script, Action<string?>? result = null);

    /// <summary>The page's size in pixels; the pictures follow.</summary>
    void Resize(int width, int height);

    /// <summary>A hidden view sends no pictures, but keeps its page.</summary>
    void SetVisible(bool visible);

    void PointerMove(Vector2 position);

    void PointerDown(Vector2 position);

    void PointerUp(Vector2 position);

    /// <summary>A wheel turn in lines, positive away from the user, as <see cref="Input.wheelDelta"/>.</summary>
    void Wheel(Vector2 position, Vector2 lines);

    void Press(Key key);

    void Type(string text);

    /// <summary>Takes in the newest picture; the widget showing the view calls it once a frame.</summary>
    void Update();
}

/// <summary>Makes the platform's web views; each keeps its own page, all share one engine kept warm.</summary>
public interface IWebViewFactory
{
    IWebView Create();
}

/// <summary>The page-to-app message channel as a page's script sees it.</summary>
public static class WebViewChannel
{
    /// <summary>A function on the page's window: <c>clinicPostMessage("text")</c> reaches the app.</summary>
    public const string FunctionName = "clinicPostMessage";

    /// <summary>Longer texts from a page are cut: whatever a page sends is outside input.</summary>
    public const int MaxMessageLength = 64 * 1024;

    /// <summary>A script that sends the text back to the app, for pages that were written without the app in mind.</summary>
    public static string PostScript(string expression) => "window." + FunctionName + "(String(" + expression + "))";
}
