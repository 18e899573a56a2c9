
namespace Clinic.App.Screens;

/// <summary>The networking components of the scene: the text requester, the picture loaders, the CIS settings, the native bridge, the remote settings.</summary>
internal static class NetworkObjects
{
    /// <summary>Which reply member of the website's settings switches which objects (by name; missing ones are skipped).</summary>
    private static readonly (string Member, string[] Objects)[] RemoteSwitches =
    [
        ("video_consultation", [SceneNames.VideoConsultation]),
        ("call_home", [SceneNames.HomeVisit]),
        ("voice_commands", [SceneNames.Voice]),
        ("qr_scanner", [SceneNames.Qr]),
        ("discount_card", [SceneNames.DiscountCard]),
        ("pill_reminders", [SceneNames.PillReminders]),
        ("online_payment", [SceneNames.OnlinePayment]),
    ];

    /// <summary>
    /// The settings' switches look their objects up by name when a reply is applied, and the console
    /// goes into <paramref name="overAll"/>, above every page and window.
    /// </summary>
    public static void Build(Scene scene, SceneObject overAll, Engine engine, AppConfig config)
    {
        SceneObject network = new("Network", scene.Root);

        Requester requester = new SceneObject("Requester", network).AddComponent<Requester>();
        engine.requester = requester;
        // The picture cache reads through the requester and owns the writer the text cache uses too.
        new SceneObject(SceneNames.ImageManager, network).AddComponent<ImageManager>();
        ImageManager.RequesterInstance = requester;
        new SceneObject("BestImageManager", network).AddComponent<BestImageManager>();

        CisConnectionSet production = config.Cis.Production;
        CisConnectionSet demo = config.Cis.Demo;
        new SceneObject("RequesterAPI", network).AddComponent(new RequesterAPI
        {
            appId = production.AppId,
            secretKey = production.SecretKey,
            site = production.Site,
            defaultLogin = production.Login,
            defaultPassword = production.Password,
            appIdDemo = demo.AppId,
            secretKeyDemo = demo.SecretKey,
            siteDemo = demo.Site,
            defaultLoginDemo = demo.Login,
            defaultPasswordDemo = demo.Password,
            isDemo = config.Cis.IsDemo,
        });

        // The bridge answers to an object of exactly this name.
        HandlerAPI.ResetSlots();
        HandlerAPI.RecordDumps = config.Diagnostics.RecordDumps;
        engine.handlerAPI = new SceneObject(HandlerAPI.ObjectName, network).AddComponent<HandlerAPI>();
        engine.siteHost = config.Site.Host;

        new SceneObject("Settings", network).AddComponent(new Settings
        {
            siteHost = config.Site.Host,
            specialLogin = config.Site.SpecialLogin,
            specialPassword = config.Site.SpecialPassword,
            consoleParent = overAll,
            items = [.. RemoteSwitches.Select(s => new Settings.Item
            {
                name = s.Member,
                defaultValue = true,
                uiObjectNames = s.Objects,
            })],
        });
    }
}
