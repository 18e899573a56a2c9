using System.Text.Json.Nodes;

namespace Clinic.Bridge.Tests;

/// <summary>
/// A protocol's page: the server names its path and query, and the bridge sends the web view it was handed to that
/// page on the server the session came from; a web view it cannot drive, or a path that is no path on that server,
/// leaves the web view alone, and the caller gets its answer either way.
/// </summary>
public sealed class WebViewLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HandlerRecorder _handler;
    private readonly LoopbackTlsServer _server;
    private JsonObject _page = [];

    public WebViewLoaderTests()
    {
        _server = new LoopbackTlsServer((path, _) => path.StartsWith("/patient/LoginClient", StringComparison.Ordinal)
            ? (200, """{"success":true,"session":"s-1","record":{"pCode":"7000101"}}""")
            : (200, new JsonObject { ["success"] = true, ["record"] = _page.DeepClone() }.ToJsonString()));
        VorlaBridge.Register(_host.Platform.NativeClasses);
        VorlaBridge.Options = new BridgeOptions { BaseAddress = "https://127.0.0.1:" + _server.Port, Timeout = TimeSpan.FromSeconds(10) };
        WebClient.TrustPin("127.0.0.1:" + _server.Port, CertificatePin.Compute(_server.Certificate));
        _handler = new SceneObject(VorlaBridge.HandlerObjectName, _host.Scene.Root).AddComponent<HandlerRecorder>();
    }

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>A phone plugin's web view, driven by its LoadURL method.</summary>
    private sealed class UpperCaseView
    {
        public List<string> Loads { get; } = [];

        public void LoadURL(string url) => Loads.Add(url);
    }

    private sealed class PascalCaseView
    {
        public List<string> Loads { get; } = [];

        public void LoadUrl(string url) => Loads.Add(url);
    }

    /// <summary>Something that cannot be sent to an address: its loaders take no address, or are not called so.</summary>
    private sealed class NoView
    {
        public List<string> Loads { get; } = [];

        public void LoadURL(int page) => Loads.Add("page " + page);

        public void Load(string url) => Loads.Add(url);
    }

    public static TheoryData<string, string?, string?, string, string?> Cases => new()
    {
        { "a page with a query", "/patient/protocol", "ticket=abc&x=1", "action", "/patient/protocol?ticket=abc&x=1" },
        { "a page without a query", "/patient/protocol", null, "action", "/patient/protocol" },
        { "an empty query", "/patient/protocol", "", "action", "/patient/protocol" },
        { "a web view with LoadURL", "/patient/protocol", "ticket=abc", "LoadURL", "/patient/protocol?ticket=abc" },
        { "a web view with LoadUrl", "/patient/protocol", "ticket=abc", "LoadUrl", "/patient/protocol?ticket=abc" },
        { "a path without its slash", "patient/protocol", "ticket=abc", "action", null },
        { "another server's address", "https://elsewhere.example.ru/protocol", "ticket=abc", "action", null },
        { "no path at all", null, "ticket=abc", "action", null },
        { "an object without an address loader", "/patient/protocol", "ticket=abc", "none", null },
        { "no web view", "/patient/protocol", "ticket=abc", "null", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_web_view_is_sent_to_the_protocol_s_page_on_the_session_s_server(string what, string? path, string? query, string view, string? expected)
    {
        _page = new JsonObject { ["format"] = "html" };
        if (path != null)
        {
            _page["urlExtraPath"] = path;
        }
        if (query != null)
        {
            _page["urlParams"] = query;
        }
        var loads = new List<string>();
        var upper = new UpperCaseView();
        var pascal = new PascalCaseView();
        var none = new NoView();
        object? webView = view switch
        {
            "action" => (Action<string>)loads.Add,
            "LoadURL" => upper,
            "LoadUrl" => pascal,
            "none" => none,
            _ => null,
        };
        Call("InitApplicationParams", "app", "key", "onInitApplicationParams");
        Assert.Equal("onUserLogin", Call("LoginClient", "127.0.0.1", "a@b.ru", "secret-1", "onUserLogin", "onLoginClientError").Handler);

        (string handler, string text) = Call("LoadTreatPlaceView", webView, "P1", "T1", "onLoadTreatPlaceView", "onErrorMessage");

        Assert.Equal(("onLoadTreatPlaceView", "html"), (handler, JsonNode.Parse(text)!["format"]!.GetValue<string>()));
        string[] loaded = [.. loads, .. upper.Loads, .. pascal.Loads, .. none.Loads];
        string[] wanted = expected == null ? [] : ["https://127.0.0.1:" + _server.Port + expected];
        Assert.True(wanted.SequenceEqual(loaded), what + ": " + string.Join(", ", loaded));
    }

    private (string Handler, string Text) Call(string method, params object?[] args)
    {
        int before = _handler.Answers.Count;
        Assert.True(_host.Platform.NativeClasses.CallStatic(VorlaBridge.ClassName, method, args), method + " is not callable by name");
        _host.RunUntil(() => _handler.Answers.Count > before, 15, method + "'s answer");
        (string handler, string text, _) = _handler.Answers[^1];
        return (handler, text);
    }
}
