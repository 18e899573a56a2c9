
namespace Clinic.App.Screens;

/// <summary>The whole screen of the app, built into a scene for the window, the tests and the benchmarks alike.</summary>
public static class ClinicScene
{
    /// <summary>Builds the app with the configuration of this machine and user.</summary>
    public static Engine Build(Scene scene) => Build(scene, AppConfig.Load(Platform.Current.DataFolder));

    public static Engine Build(Scene scene, AppConfig config)
    {
        // A fresh scene is a fresh run: nothing from an earlier scene may leak into this one.
        Engine.ResetSharedState();
        DynamicResolution.ResetAcrossScenes();
        config.Net.Apply();
        if (config.Cis.IntervalsDepartmentKey.Length == 0)
        {
            Log.Error("The CIS settings have no IntervalsDepartmentKey (appsettings.json, Cis); a specialist's free times cannot be requested");
        }

        var engine = new Engine
        {
            phoneNumber = config.CallCentre.DialLink,
            intervalsDepartmentKey = config.Cis.IntervalsDepartmentKey,
            clinicTimeZone = config.Clinic.TimeZone,
            _currentAuthType = Engine.AuthType.Public,
        };

        SceneObject panelOverAll = Ui.Stretch(scene.Root, "PanelOverAll");
        Ui.Fill(Ui.Stretch(panelOverAll, "Background"), Theme.Background);
        SceneObject hospital = Ui.Stretch(panelOverAll, "HospitalEnvironment");
        hospital.SetActive(false);

        SceneObject pagesArea = Ui.Stretch(panelOverAll, "PagesArea", bottom: Measure.MenuBar);
        PageScroller.Parts pages = PageScroller.Build(pagesArea);
        // The map fills its page by design; the others scroll when the window is shorter than they are.
        HomePage.Build(Ui.ScrollPage(pages.Page(0)), engine, config);
        // The appointments list scrolls by itself.
        RecordsPage.Build(pages.Page(1), engine);
        PromotionsPage.Build(Ui.ScrollPage(pages.Page(2)), engine, config);
        MapPage.Build(pages.Page(3), engine, config);
        ProfilePage.Build(Ui.ScrollPage(pages.Page(4)), engine, config);

        SceneObject menu = MenuBar.Build(panelOverAll, engine);
        FamilyWindow.BuildBanner(panelOverAll, engine);

        SceneObject modals = Ui.Stretch(panelOverAll, "Modals");
        Modals.Build(modals, engine);
        FamilyWindow.Build(modals, engine);
        ChooseTimeWindow.Build(modals, engine);
        CallCentreWindows.Build(modals, engine);
        RecordsPage.BuildPanels(modals, engine, config);
        CatalogueWindows.Build(engine);
        CallHomeWindows.Build(modals, engine);
        WebViewWindow.Build(modals, engine);
        TreatmentWindows.Build(modals, engine);
        PillsWindow.Build(modals, engine);
        QrPanel.Build(modals, engine, config);

        // Over the pages and windows, under the popup and dialogs, so its errors show above it.
        LoginScreen.Build(scene.Root, engine, config);

        SceneObject overAll = Ui.Stretch(scene.Root, "OverAll");
        // Above the login screen too: the restore window opens from it.
        PasswordWindows.Build(Ui.Stretch(overAll, "AccountWindows"), engine);
        // Above the windows a command opens, below every question and message.
        VoicePanel.Build(Ui.Stretch(overAll, "VoiceLayer"), engine, config);
        RecordsPage.BuildDialogs(overAll, engine);
        TreatmentWindows.BuildDialogs(overAll, engine);
        Dialogs.Build(overAll, engine);
        DiscountCardWindow.Build(modals, overAll, engine, config);
        PillsWindow.BuildDialog(overAll, engine);
        NetworkObjects.Build(scene, overAll, engine, config);
        WebViewWindow.Wire(engine, engine.handlerAPI!, panelOverAll.transform);
        HospitalEnvironment.Build(hospital, overAll, engine);

        engine.panelOverAll = panelOverAll.transform;
        engine.hospitalEnvironment = hospital;
        engine._pagesContainer = pages.Container.transform;
        engine._menuContainer = menu.transform;
        engine.scrollControllerPages = pages.Controller;

        // Engine first: the page scroller reads the page list that Engine collects when it is created.
        SceneObject engineObject = new("Engine", scene.Root);
        engineObject.AddComponent(engine);
        engineObject.AddComponent(new NotificationWatch { engine = engine });
        pages.Scroller.gameObject.AddComponent(pages.Controller);
        AutomationReadings.Register(scene.AutomationStates, scene, engine);
        return engine;
    }
}
