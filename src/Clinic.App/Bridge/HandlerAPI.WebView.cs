using System.Globalization;

namespace Clinic.App.Bridge;

/// <summary>
/// The app's one web view, made once at start-up and kept for the run: payments and treatment protocols open in it.
/// The scene gives the object it lives in and the rectangles whose sizes are its margins.
/// </summary>
public sealed partial class HandlerAPI
{
    /// <summary>The object the view is drawn in; the margins are measured in it.</summary>
    public SceneObject? webViewHost;

    public RectTransform? panelAll;
    public RectTransform? webViewUIRT;
    public RectTransform? webViewLeftRT;
    public RectTransform? webViewTopRT;
    public RectTransform? webViewTRightRT;
    public RectTransform? webViewBotttomRT;

    /// <summary>The UI drawn around the view, faded with it; may be absent.</summary>
    public CanvasGroup? webViewUIGroup;

    private IWebView? _webView;
    private WebViewPanel? _webViewPanel;

    public IWebView? webView => _webView;

    public WebViewPanel? webViewPanel => _webViewPanel;

    /// <summary>Every page the view has finished loading, for whoever watches the pages (a payment).</summary>
    public event Action<string>? pageLoaded;

    /// <summary>Every text a page sent to the app.</summary>
    public event Action<string>? pageMessage;

    public void createWebView()
    {
        if (_webView != null || webViewHost == null)
        {
            return;
        }
        IWebView view = Platform.Current.WebViews.Create();
        _webView = view;
        view.MessageReceived += text =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "CallFromJS[{0}]", text));
            pageMessage?.Invoke(text);
        };
        view.Error += text => Log.Info(string.Format(CultureInfo.InvariantCulture, "CallOnError[{0}]", text));
        view.Started += url => Log.Info(string.Format(CultureInfo.InvariantCulture, "CallOnStarted[{0}]", PageOf(url)));
        view.Hooked += url => Log.Info(string.Format(CultureInfo.InvariantCulture, "CallOnHooked[{0}]", PageOf(url)));
        view.Loaded += url =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "CallOnLoaded[{0}]", PageOf(url)));
            pageLoaded?.Invoke(url);
        };

        System.Numerics.Vector2 screen = webViewHost.transform.rect.Size;
        Rect place = ViewMargins.Place(screen, panelAll, webViewUIRT, webViewLeftRT, webViewTopRT, webViewTRightRT, webViewBotttomRT);
        Log.Info(FormattableString.Invariant(
            $"Margins: \n{screen.X} {screen.Y} {place.X} {place.Y} {screen.X - place.XMax} {screen.Y - place.YMax}"));
        _webViewPanel = WebViewPanel.Create(webViewHost, SceneNames.WebViewPage, view, place.X, place.Y, screen.X - place.XMax, screen.Y - place.YMax);
        webViewVisibility(false);
        Log.Warning("WebView created!");
    }

    /// <summary>
    /// A page's address as the log shows it: without its query, which for a payment page holds the patient's name
    /// and e-mail.
    /// </summary>
    internal static string PageOf(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? u) ? Redact.Url(u.GetLeftPart(UriPartial.Path)) : "(address)";

    /// <summary>Shows or hides the view, the UI around it and the container that frames it.</summary>
    public void webViewVisibility(bool visible)
    {
        _webView?.SetVisible(visible);
        _webViewPanel?.gameObject.SetActive(visible);
        webViewUIGroup?.alpha = visible ? 1 : 0;
        engine?.showWebViewContainer(visible);
    }
}
