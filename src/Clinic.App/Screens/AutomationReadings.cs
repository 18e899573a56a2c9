using System.Globalization;

namespace Clinic.App.Screens;

/// <summary>
/// The app's states the automation channel tells beside the objects on screen, for the window tests to wait on: the
/// page shown, the login screen's panel, the appointment list's size, the signed-in client and the background's
/// quality step. Only what the screen shows anyway, or a count; never a name, a phone or a medical detail.
/// </summary>
public static class AutomationReadings
{
    public const string Page = "page";
    public const string Login = "login";
    public const string Records = "records";
    public const string Client = "client";
    public const string Quality = "quality";

    /// <summary>Banners in the general and the dental column, and how many of them have read their doctors: "4/3/2".</summary>
    public const string Banners = "banners";

    /// <summary>How many specialists the catalogue holds.</summary>
    public const string Specialists = "specialists";

    /// <summary>The login screen's value while it is closed.</summary>
    public const string LoginClosed = "closed";

    /// <summary>The web view's page: "loading", or the path of the page loaded (never its query, which holds patient data).</summary>
    public const string WebView = "webview";

    public static void Register(AutomationStates states, Scene scene, Engine engine)
    {
        states.Set(Page, () => engine.currentMenuPageId is int i && i >= 0 && i < PageScroller.PageNames.Length ? PageScroller.PageNames[i] : null);
        states.Set(Login, () => LoginPanel(engine.loginRegisterPin));
        // -1 until the list has been loaded once for the client signed in.
        states.Set(Records, () => (HandlerAPI.lastScheduleRecListRequest?.schedId?.Length ?? -1).ToString(CultureInfo.InvariantCulture));
        states.Set(Client, () => HandlerAPI.lastClientInfoRequest?.pCode);
        states.Set(Banners, () => engine.bannerCount(false) + "/" + engine.bannerCount(true) + "/" + engine.bannersWithDoctors());
        states.Set(Specialists, () => Engine.Specialists.Count.ToString(CultureInfo.InvariantCulture));
        states.Set(WebView, () => engine.handlerAPI?.webView is { } view
            ? view.IsLoading ? "loading" : Uri.TryCreate(view.Url, UriKind.Absolute, out Uri? u) ? u.AbsolutePath : ""
            : null);
        RegulateQuality? quality = null;
        states.Set(Quality, () =>
        {
            quality ??= scene.Root.FindDeep(SceneNames.QualityControl)?.GetComponent<RegulateQuality>();
            return quality?.steps.ToString(CultureInfo.InvariantCulture);
        });
    }

    /// <summary>The name of the login screen's panel in front (the last active one), or <see cref="LoginClosed"/>.</summary>
    private static string LoginPanel(LoginRegisterPin? screen)
    {
        if (screen?.PanelAll is not { activeInHierarchy: true } all)
        {
            return LoginClosed;
        }
        string shown = all.name;
        foreach (SceneObject panel in all.Children)
        {
            if (panel.activeSelf)
            {
                shown = panel.name;
            }
        }
        return shown;
    }
}
