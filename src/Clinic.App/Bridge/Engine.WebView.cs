
namespace Clinic.App;

/// <summary>The embedded web view of payments and treatment protocols: its window, Back and visibility.</summary>
public sealed partial class Engine
{
    /// <summary>The window that frames the web view, with its title bar and back arrow.</summary>
    public ModalWindow? webViewWindow;

    public SceneObject? WebViewContainer => webViewWindow?.gameObject;

    /// <summary>What the bridge loads a protocol with: the view's own load, once the view exists.</summary>
    public object? webViewNativeObject => handlerAPI?.webView is { } view ? new Action<string>(view.Load) : null;

    public void webViewShow()
    {
        addToBackActions(nameof(webViewHide), webViewHide);
        webViewVisibility(true);
    }

    /// <summary>The window's title for the site's pages; a protocol names itself while it shows.</summary>
    public const string WebViewTitle = "Сайт клиники";

    public void webViewHide()
    {
        removeFromBackActions(nameof(webViewHide));
        webViewWindow?.title = WebViewTitle;
        webViewVisibility(false);
    }

    public void webViewVisibility(bool visible)
    {
        Log.Info("Engine: Web view Visibility: " + (visible ? "True" : "False"));
        if (handlerAPI != null)
        {
            handlerAPI.webViewVisibility(visible);
        }
        else
        {
            showWebViewContainer(visible);
        }
    }

    /// <summary>Opens or closes the frame around the view, with the windows' slide.</summary>
    internal void showWebViewContainer(bool visible)
    {
        if (webViewWindow == null || webViewWindow.IsOpen == visible)
        {
            return;
        }
        if (visible)
        {
            webViewWindow.Open();
        }
        else
        {
            webViewWindow.Close();
        }
    }
}
