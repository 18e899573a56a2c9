
namespace Clinic.App.Screens;

/// <summary>The whole screen of the app, built into a scene for the window, the tests and the benchmarks alike.</summary>
public static class ClinicScene
{
    /// <summary>Builds the app with the configuration of this machine and user.</summary>
    public static Engine Build(Scene scene) => Build(scene, AppConfig.Load(Platform.Current.DataFolder));

    /// <param name="deferRest">
    /// Build only the first page and the login screen now and the rest after the first frame (the window); otherwise
    /// everything is there when this returns (tests, benchmarks).
    /// </param>
    public static Engine Build(Scene scene, AppConfig config, bool deferRest = false)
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

        // Only the first page and the login screen are needed for the first frame; the rest is queued in the order
        // it stacks in, and built over the next frames or at once when the user acts (or always at once, see below).
        DeferredBuilds later = scene.Builds;
        SceneObject panelOverAll = Ui.Stretch(scene.Root, "PanelOverAll");
        Ui.Fill(Ui.Stretch(panelOverAll, "Background"), Theme.Background);
        SceneObject hospital = Ui.Stretch(panelOverAll, "HospitalEnvironment");
        hospital.SetActive(false);

        SceneObject pagesArea = Ui.Stretch(panelOverAll, "PagesArea", bottom: Measure.MenuBar);
        PageScroller.Parts pages = PageScroller.Build(pagesArea);
        // The map fills its page by design; the others scroll when the window is shorter than they are.
        HomePage.Build(Ui.ScrollPage(pages.Page(0)), engine, config);
        // Taken now: from the first frame on the page scroller moves the pages into its cells.
        (SceneObject records, SceneObject promotions, SceneObject map, SceneObject profile) = (pages.Page(1), pages.Page(2), pages.Page(3), pages.Page(4));
        // The appointments list scrolls by itself.
        later.Add(nameof(RecordsPage), () => RecordsPage.Build(records, engine));
        later.Add(nameof(PromotionsPage), () => PromotionsPage.Build(Ui.ScrollPage(promotions), engine, config));
        later.Add(nameof(MapPage), () => MapPage.Build(map, engine, config));
        later.Add(nameof(ProfilePage), () => ProfilePage.Build(Ui.ScrollPage(profile), engine, config));

        SceneObject menu = MenuBar.Build(panelOverAll, engine);
        FamilyWindow.BuildBanner(panelOverAll, engine);

        SceneObject modals = Ui.Stretch(panelOverAll, "Modals");
        later.KeepOrderIn(modals);
        later.Add(nameof(Modals), () => Modals.Build(modals, engine));
        later.Add(nameof(FamilyWindow), () => FamilyWindow.Build(modals, engine));
        later.Add(nameof(ChooseTimeWindow), () => ChooseTimeWindow.Build(modals, engine));
        later.Add(nameof(CallCentreWindows), () => CallCentreWindows.Build(modals, engine));
        later.Add(nameof(RecordsPage.BuildPanels), () => RecordsPage.BuildPanels(modals, engine, config));
        later.Add(nameof(CatalogueWindows), () => CatalogueWindows.Build(engine));
        later.Add(nameof(CallHomeWindows), () => CallHomeWindows.Build(modals, engine));
        // Wired once the bridge's component exists (NetworkObjects, below, is built at once).
        later.Add(nameof(WebViewWindow), () =>
        {
            WebViewWindow.Build(modals, engine);
            WebViewWindow.Wire(engine, engine.handlerAPI!, panelOverAll.transform);
        });
        later.Add(nameof(TreatmentWindows), () => TreatmentWindows.Build(modals, engine));
        later.Add(nameof(PillsWindow), () => PillsWindow.Build(modals, engine));
        later.Add(nameof(QrPanel), () => QrPanel.Build(modals, engine, config));

        // Over the pages and windows, under the popup and dialogs, so its errors show above it.
        LoginScreen.Build(scene.Root, engine, config);

        SceneObject overAll = Ui.Stretch(scene.Root, "OverAll");
        later.KeepOrderIn(overAll);
        // Above the login screen too: the restore window opens from it.
        later.Add(nameof(PasswordWindows), () => PasswordWindows.Build(Ui.Stretch(overAll, "AccountWindows"), engine));
        // Above the windows a command opens, below every question and message.
        later.Add(nameof(VoicePanel), () => VoicePanel.Build(Ui.Stretch(overAll, "VoiceLayer"), engine, config));
        later.Add(nameof(RecordsPage.BuildDialogs), () => RecordsPage.BuildDialogs(overAll, engine));
        later.Add(nameof(TreatmentWindows.BuildDialogs), () => TreatmentWindows.BuildDialogs(overAll, engine));
        // The popup says what went wrong from the first frame on (the login screen's errors, the reminders).
        Dialogs.Build(overAll, engine);
        later.Add(nameof(DiscountCardWindow), () => DiscountCardWindow.Build(modals, overAll, engine, config));
        later.Add(nameof(PillsWindow.BuildDialog), () => PillsWindow.BuildDialog(overAll, engine));
        NetworkObjects.Build(scene, overAll, engine, config);
        later.Add(nameof(HospitalEnvironment), () => HospitalEnvironment.Build(hospital, overAll, engine));
        if (!deferRest)
        {
            later.BuildAll();
        }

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
