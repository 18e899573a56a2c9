/*
 * Drives the app's page view through a headless host: each test starts a host, lets it settle and
 * takes the single view that the platform recorded. Input goes in through the host as clicks, text
 * and keys, and is read back from the view's InputLog. Page events go the other way: they are
 * raised on the view and observed through the engine's handler or the log sink. The order matters,
 * because the window has to be shown and settled before its rectangle is read or its content
 * clicked.
 */
using System.Numerics;

namespace Clinic.App.Tests.Bridge;

/// <summary>The app's one web view: made at start, shown in its window, fed the patient's input, closed by Back.</summary>
public sealed class WebViewTests
{
    [Fact]
    public void The_view_is_made_once_hidden_opens_over_the_pages_takes_input_and_Back_closes_it()
    {
        using var host = ClinicHost.Started();
        host.Settle();
        HeadlessWebView view = Assert.Single(host.Platform.CreatedWebViews);
        Engine e = host.Engine;
        Assert.False(view.Visible);
        Assert.False(e.webViewWindow!.gameObject.activeSelf);

        e.webViewShow();
        host.Settle();
        Assert.True(e.webViewWindow.IsOpen);
        Assert.True(view.Visible);
        // No margins in this window: the page fills the window's content, and the page is that size.
        Rect content = e.webViewWindow.content!.transform.ScreenRect;
        WebViewPanel panel = host.Engine.handlerAPI!.webViewPanel!;
        Assert.Equal(content, panel.rectTransform.ScreenRect);
        // The view's size is in whole pixels, so each side of the float rectangle is rounded
        // before the comparison: a width of 390.4 would be expected as 390.
        Assert.Equal(((int)MathF.Round(content.Width), (int)MathF.Round(content.Height)), view.Size);

        // A press 30 units into the page reaches it at 30 page pixels; typed Russian text and Backspace follow.
        view.IsLoading = false;
        host.ClickAt(content.Min + new Vector2(30, 40));
        host.TypeText("Да");
        host.PressKey(Key.Backspace);
        Assert.Contains("down 30,40", view.InputLog);
        Assert.Contains("up 30,40", view.InputLog);
        // The filter drops the pointer entries, so what is compared is the order of text and keys:
        // the two letters arrive as one entry and Backspace as a second one after it.
        Assert.Equal(["type Да", "key Backspace"], view.InputLog.Where(l => l.StartsWith("type", StringComparison.Ordinal) || l.StartsWith("key", StringComparison.Ordinal)));

        host.Back();
        host.Settle();
        Assert.False(e.webViewWindow.IsOpen);
        Assert.False(view.Visible);
        // An entry left under this key would keep a Back action registered for a window that is
        // already closed.
        Assert.False(e.backActions.ContainsKey(nameof(Engine.webViewHide)));
    }

    [Fact]
    public void A_protocol_loads_into_the_view_and_each_loaded_page_is_reported()
    {
        using var host = ClinicHost.Started();
        host.Settle();
        HeadlessWebView view = Assert.Single(host.Platform.CreatedWebViews);
        List<string> loaded = [];
        host.Engine.handlerAPI!.pageLoaded += loaded.Add;

        // The member is loosely typed, so the exact delegate type is asserted before use; a null
        // would fail here too.
        Action<string> load = Assert.IsType<Action<string>>(host.Engine.webViewNativeObject);
        load("https://site.example/protocol?id=7");
        Assert.Equal(["https://site.example/protocol?id=7"], view.Loads);
        // The load is recorded at once, but the report is raised by hand; the single entry
        // expected below also shows that loading alone reported nothing.
        view.RaiseLoaded("https://site.example/protocol?id=7");
        Assert.Equal(["https://site.example/protocol?id=7"], loaded);
    }

    [Fact]
    public void Without_the_engine_the_window_says_so_in_Russian_and_offers_the_system_browser()
    {
        using var host = ClinicHost.Started();
        host.Settle();
        HeadlessWebView view = Assert.Single(host.Platform.CreatedWebViews);
        view.UnavailableMessage = "Встроенный браузер недоступен";
        // The address is given before the window opens, and the fallback's button must later open
        // the same one, query included.
        view.Load("https://site.example/records/payment.php?price=1500");
        host.Engine.webViewShow();
        host.Settle();

        SceneObject fallback = host.Find(UiNames.WebViewUnavailable);
        Assert.Equal("Встроенный браузер недоступен", Ui.Find(fallback, UiNames.Text)!.GetComponent<Label>()!.text);
        SceneObject b = Ui.Find(fallback, UiNames.WebViewOpenInBrowser)!;
        host.Click(b);
        Assert.Equal(["https://site.example/records/payment.php?price=1500"], host.Platform.OpenedUrls);
    }

    [Fact]
    public void A_pressed_page_keeps_Tab_and_Enter_for_its_own_fields_and_the_log_never_shows_a_page_query()
    {
        using var host = ClinicHost.Started();
        host.Settle();
        HeadlessWebView view = Assert.Single(host.Platform.CreatedWebViews);
        host.Engine.webViewShow();
        host.Settle();
        view.IsLoading = false;
        Rect content = host.Engine.webViewWindow!.content!.transform.ScreenRect;

        host.ClickAt(content.Min + new Vector2(30, 40));
        host.PressKey(Key.Tab);
        // Tab is pressed twice because a first press that moved the focus away from the page would
        // leave the second one out of the log.
        host.PressKey(Key.Tab);
        host.PressKey(Key.Enter);
        Assert.Equal(["key Tab", "key Tab", "key Enter"], view.InputLog.Where(l => l.StartsWith("key", StringComparison.Ordinal)));
        Assert.True(host.Engine.webViewWindow.IsOpen);

        // The expected log entry closes its bracket right after payment.php, so the query must be
        // cut off before logging; the search for client_name then covers the other log lines.
        view.RaiseLoaded("https://site.example/records/payment.php?client_name=%D0%98%D0%B2%D0%B0%D0%BD%D0%BE%D0%B2&email=a%2Bb%40x.ru");
        Assert.True(host.LogSink.Contains("CallOnLoaded[https://site.example/records/payment.php]"));
        Assert.False(host.LogSink.Contains("client_name"));
    }
}
