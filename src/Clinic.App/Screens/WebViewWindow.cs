
namespace Clinic.App.Screens;

/// <summary>The window the web view is drawn in: the window frame's title bar and back arrow over the page.</summary>
internal static class WebViewWindow
{
    public static void Build(SceneObject parent, Engine engine)
    {
        ModalWindow window = ModalFrame.Window(parent, SceneNames.WebViewContainer, Engine.WebViewTitle, engine.webViewHide);
        engine.webViewWindow = window;
        SceneObject content = window.content!;
        // The page fills the window's content: its side rectangles keep no margin.
        Ui.Object(content, "Left", 0, 0);
        Ui.Object(content, "Top", 0, 0);
        Ui.Object(content, "Right", 0, 0);
        Ui.Object(content, "Bottom", 0, 0);
    }

    /// <summary>Hands the bridge component the window's place, once both exist.</summary>
    public static void Wire(Engine engine, HandlerAPI handler, RectTransform panelAll)
    {
        if (engine.webViewWindow?.content is not { } content)
        {
            return;
        }
        handler.webViewHost = content;
        handler.panelAll = panelAll;
        handler.webViewUIRT = content.transform;
        handler.webViewLeftRT = Ui.Find(content, "Left")?.transform;
        handler.webViewTopRT = Ui.Find(content, "Top")?.transform;
        handler.webViewTRightRT = Ui.Find(content, "Right")?.transform;
        handler.webViewBotttomRT = Ui.Find(content, "Bottom")?.transform;
    }
}
