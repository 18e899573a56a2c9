using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;

namespace Clinic.Desktop.Tests;

/// <summary>The web view against the real off-screen browser and a page served over loopback.</summary>
public sealed class WebViewEngineTests : IDisposable
{
    // A blue page 320 x 240 with a field at its top left; on load it greets the app through the message channel.
    private const string FormPage = """
        <!doctype html><html><head><meta charset="utf-8"><title>Оплата услуги</title>
        <style>html,body{margin:0;background:#0000ff;height:100%}input{position:absolute;left:10px;top:10px;width:200px;height:30px}</style>
        </head><body><input id="name">
        <script>window.addEventListener('load', () => window.clinicPostMessage('Страница готова'));</script>
        </body></html>
        """;

    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly string _temp = Directory.CreateTempSubdirectory("clinic-webview-").FullName;

    [BrowserFact]
    public async Task A_cyrillic_page_loads_runs_scripts_streams_frames_takes_typed_text_and_talks_back()
    {
        using var site = new LoopbackSite(FormPage);
        await using var engine = new ChromiumEngine("", _temp, _mainThread.Enqueue);
        Assert.NotNull(engine.Executable);
        using IWebView view = engine.Create();
        List<string> started = [], loaded = [], messages = [], errors = [];
        view.Started += started.Add;
        view.Loaded += loaded.Add;
        view.MessageReceived += messages.Add;
        view.Error += errors.Add;
        view.Resize(320, 240);

        view.Load(site.Address + "pay");
        await Until(() => loaded.Count == 1 && messages.Count == 1, "the page loaded and greeted the app");
        Assert.Equal([site.Address + "pay"], started);
        Assert.Equal(site.Address + "pay", loaded[0]);
        Assert.False(view.IsLoading);
        Assert.Equal("Страница готова", messages[0]);
        Assert.Equal("\"Оплата услуги\"", await Evaluate(view, "document.title"));

        await Until(() => { view.Update(); return view.Frame != null; }, "a picture of the page");
        Texture2D frame = view.Frame!;
        Assert.Equal((320, 240), (frame.width, frame.height));
        // Below the field the page is blue; the JPEG only blurs it a little.
        int at = ((200 * 320) + 160) * 4;
        byte[] px = frame.Pixels!;
        Assert.True(px[at] < 60 && px[at + 1] < 60 && px[at + 2] > 190, $"pixel {px[at]},{px[at + 1]},{px[at + 2]} is not the page's blue");
        Assert.False(IsRed(frame, 160, 200));

        // The stream goes on only while the pictures are acknowledged (the browser sends two ahead at most): each
        // change of the page must show in a later picture.
        for (int i = 0; i < 4; i++)
        {
            bool red = i % 2 == 0;
            view.Evaluate("document.body.style.background = '" + (red ? "#ff0000" : "#0000ff") + "'");
            await Until(() => { view.Update(); return IsRed(view.Frame!, 160, 200) == red; }, "picture " + i + " of the changing page");
        }

        // The field is pressed where it is drawn, then typed into and corrected as a patient would.
        view.PointerDown(new Vector2(60, 25));
        view.PointerUp(new Vector2(60, 25));
        view.Type("Иванов Пётр");
        view.Press(Key.Backspace);
        view.Type("р!");
        await Until(async () => await Evaluate(view, "document.getElementById('name').value") == "\"Иванов Пётр!\"", "the typed name in the field");

        view.Evaluate(WebViewChannel.PostScript("'ua=' + navigator.userAgent"));
        await Until(() => messages.Count == 2, "the user agent sent back");
        Assert.StartsWith("ua=Mozilla/", messages[1], StringComparison.Ordinal);
        Assert.Empty(errors);

        // A link of a scheme no browser opens is handed to the app instead.
        List<string> hooked = [];
        view.Hooked += hooked.Add;
        view.Evaluate("location.href = 'clinicapp://paid?order=7'");
        await Until(() => hooked.Count == 1, "the hooked address");
        Assert.Equal("clinicapp://paid?order=7", hooked[0]);

        // A page that cannot be reached is an error, and the view stops its busy arc.
        view.Load("http://127.0.0.1:" + LoopbackSite.ClosedPort() + "/");
        await Until(() => errors.Count == 1, "the error of an unreachable page");
        Assert.Contains("ERR_CONNECTION_REFUSED", errors[0], StringComparison.Ordinal);
        Assert.False(view.IsLoading);
    }

    [Fact]
    public void A_browser_path_that_names_no_program_offers_the_page_in_the_system_browser()
    {
        using var engine = new ChromiumEngine("/nonexistent/chromium-headless-shell", _temp, _mainThread.Enqueue);
        Assert.Null(engine.Executable);
        using IWebView view = engine.Create();
        view.Load("https://example.org/records/payment.php?x=1");
        Assert.Equal(ChromiumEngine.UnavailableText, view.UnavailableMessage);
        Assert.Contains("не установлен", view.UnavailableMessage, StringComparison.Ordinal);
        Assert.Equal("https://example.org/records/payment.php?x=1", view.Url);
    }

    private static bool IsRed(Texture2D frame, int x, int y)
    {
        int at = ((y * frame.width) + x) * 4;
        byte[] px = frame.Pixels!;
        return px[at] > 190 && px[at + 1] < 60 && px[at + 2] < 60;
    }

    private async Task<string?> Evaluate(IWebView view, string script)
    {
        var answer = new TaskCompletionSource<string?>();
        view.Evaluate(script, answer.SetResult);
        await Until(() => answer.Task.IsCompleted, "the script's answer: " + script);
        return await answer.Task;
    }

    private Task Until(Func<bool> done, string what) => Until(() => Task.FromResult(done()), what);

    // Runs what the pages posted for the main thread, as the frame loop would, until the state holds.
    private async Task Until(Func<Task<bool>> done, string what)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            while (_mainThread.TryDequeue(out Action? a))
            {
                a();
            }
            if (await done())
            {
                return;
            }
            Assert.True(DateTime.UtcNow < deadline, "Timed out waiting for " + what);
            await Task.Delay(20);
        }
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>Serves one page on loopback, whatever path is asked for.</summary>
    private sealed class LoopbackSite : IDisposable
    {
        private readonly HttpListener _listener = new();

        public LoopbackSite(string html)
        {
            int port = ClosedPort();
            Address = "http://127.0.0.1:" + port + "/";
            _listener.Prefixes.Add(Address);
            _listener.Start();
            byte[] body = Encoding.UTF8.GetBytes(html);
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext c;
                    try
                    {
                        c = await _listener.GetContextAsync();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                    {
                        return;
                    }
                    c.Response.ContentType = c.Request.Url!.AbsolutePath == "/favicon.ico" ? "image/x-icon" : "text/html; charset=utf-8";
                    await c.Response.OutputStream.WriteAsync(body);
                    c.Response.Close();
                }
            });
        }

        public string Address { get; }

        /// <summary>A loopback port nothing listens on at the moment.</summary>
        public static int ClosedPort()
        {
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        public void Dispose() => _listener.Close();
    }
}
