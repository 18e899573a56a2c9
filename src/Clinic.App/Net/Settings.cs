using System.Globalization;
using System.Text.Json.Nodes;

namespace Clinic.App.Net;

/// <summary>
/// The switches and values the clinic website publishes for the app (/records/settings.php), fetched once at start.
/// Until a reply with "result" = "1" arrives, the built-in defaults stay in force.
/// </summary>
public sealed class Settings : Component
{
    /// <summary>One remote switch: the reply member that controls it and the objects it shows, hides or disables.</summary>
    public sealed class Item
    {
        public string name = "";
        public SceneObject?[] uiObjects = [];

        /// <summary>Objects found by name once the whole scene is built (pages and windows may come after the first frame).</summary>
        public string[] uiObjectNames = [];
        public bool defaultValue;
    }

    // Scene configuration.
    public Item[] items = [];
    public bool requestAtCreation = true;

    /// <summary>The clinic website's host, without scheme.</summary>
    public string siteHost = "";

    /// <summary>Where the in-app console goes when the website asks for it; the object above all pages.</summary>
    public SceneObject? consoleParent;

    public JsonNode? settings;
    public bool resultsFromNet;
    public int callHomePrice = 1250;
    public float priceMultiplier = 1f;
    public string specialLogin = "";
    public string specialPassword = "";
    public bool videoChatDebug = true;
    public bool console = true;

    private DebugConsole? _console;
    private WebRequest? _lastRequest;

    public static Settings? Instance { get; private set; }

    static Settings() => RunState.Register("the website's settings", () => Instance = null);

    /// <summary>The in-app console while it exists.</summary>
    public DebugConsole? DebugConsoleInstance => _console != null && !_console.IsDestroyed ? _console : null;

    protected override void Awake()
    {
        Instance = this;
        if (Scene?.Builds is { Pending: true } builds)
        {
            builds.Completed += findNamedObjects;
        }
        else
        {
            findNamedObjects();
        }
        if (requestAtCreation)
        {
            Request();
        }
    }

    private void findNamedObjects()
    {
        Scene? scene = Scene;
        if (scene == null)
        {
            return;
        }
        scene.Builds.Completed -= findNamedObjects;
        foreach (Item item in items)
        {
            if (item.uiObjectNames.Length > 0)
            {
                item.uiObjects = [.. item.uiObjects, .. item.uiObjectNames.Select(scene.Find)];
                item.uiObjectNames = [];
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Asks the website for its settings; the handle tells when the answer has been handled.</summary>
    public WebRequest Request()
    {
        var request = new RequesterRequest("POST", WebAddress.Of(siteHost, "/records/settings.php"), [], null);
        return _lastRequest = RequesterTransport.Send(request, OnReply, keepAlive: true);
    }

    /// <summary>The request sent last, for whoever waits for the settings (the tests, a splash screen).</summary>
    public WebRequest? LastRequest => _lastRequest;

    // A failed request (no answer, or an error status with the server's error page) changes nothing.
    private void OnReply(RequesterReply reply)
    {
        if (IsDestroyed || reply.Failed || reply.Body.Length == 0)
        {
            return;
        }
        HandleReplyText(reply.Text);
    }

    /// <summary>Applies one reply text; the text is never logged (it holds the staff digests).</summary>
    internal void HandleReplyText(string text)
    {
        if (text.Length == 0)
        {
            return;
        }
        try
        {
            settings = JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Warning("Parsing settings error: " + e.Message);
            return;
        }
        Log.Info("New SETTINGS downloaded: \n ");
        invalidate();
    }

    public void invalidate()
    {
        if (settings is not JsonObject reply || Text(reply, "result") != "1")
        {
            resultsFromNet = false;
            return;
        }
        resultsFromNet = true;
        // A switch may name an object on a page that is still queued to be built.
        Scene?.Builds.BuildAll();

        foreach (Item item in items)
        {
            bool on = reply.ContainsKey(item.name) ? Text(reply, item.name) == "1" : item.defaultValue;
            foreach (SceneObject? target in item.uiObjects)
            {
                if (target == null || target.IsDestroyed)
                {
                    continue;
                }
                if (target.GetComponent<Button>() is Button button)
                {
                    button.interactable = on;
                }
                else
                {
                    target.SetActive(on);
                }
            }
        }

        if (Text(reply, "special_login") is string login)
        {
            specialLogin = login;
        }
        if (Text(reply, "special_password") is string password)
        {
            specialPassword = password;
        }
        if (Text(reply, "call_home_price") is string price && int.TryParse(price, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsedPrice))
        {
            callHomePrice = parsedPrice;
        }
        if (Text(reply, "price_multiplier") is string multiplier && TryParseDecimal(multiplier, out float parsedMultiplier))
        {
            priceMultiplier = parsedMultiplier;
        }
        if (Text(reply, "video_chat_debug") is string debug)
        {
            videoChatDebug = debug == "1";
        }
        if (Text(reply, "console") is string consoleText)
        {
            console = consoleText == "1";
            ApplyConsole();
        }
    }

    // "NaN" and "Infinity" parse as floats but are no price factor.
    private static bool TryParseDecimal(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private void ApplyConsole()
    {
        if (console)
        {
            if (DebugConsoleInstance == null)
            {
                _console = DebugConsole.Create(consoleParent ?? gameObject);
            }
        }
        else if (DebugConsoleInstance is DebugConsole existing)
        {
            existing.gameObject.Destroy();
            _console = null;
        }
    }

    private static string? Text(JsonObject reply, string member) =>
        reply.TryGetPropertyValue(member, out JsonNode? value) ? JsonText.Of(value) : null;
}
