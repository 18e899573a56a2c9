
namespace Clinic.Desktop;

/// <summary>What the window shows: the app, the widget gallery for looking at the kit, the photo gallery, or the renderer's check page.</summary>
public static class SceneChoice
{
    /// <summary>Builds the scene and returns a word for the log (and for tests reading it).</summary>
    public static string Build(Scene scene, DesktopOptions options, Func<AppBoot> boot)
    {
        if (options.RendererCheck)
        {
            Diagnostics.RendererCheckPage.Build(scene);
            return "renderer-check";
        }
        if (options.Gallery)
        {
            WidgetGallery.Build(scene);
            return "gallery";
        }
        AppBoot app = boot();
        if (options.Photos)
        {
            Clinic.App.Screens.PhotoGalleryScene.Build(scene, cisHost: app.Config.Cis.Demo.Site);
            return "photos";
        }
        // These reach into pages and windows at once; a plain start builds only what its first frame shows.
        bool deferRest = options.Preview == null && string.IsNullOrEmpty(options.Open) && options.ResolutionRatio == 1f && !options.ShowBackground;
        Clinic.App.Engine engine = Clinic.App.Screens.ClinicScene.Build(scene, app.Config, deferRest);
        if (options.Preview != null)
        {
            Clinic.App.Appointments.BookingPreview.Attach(engine, options.Preview);
        }
        foreach (string operation in (options.Open ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            engine.Invoke(operation, 1f);
        }
        if (options.ResolutionRatio != 1f && scene.Root.GetComponentInChildren<Clinic.App.UI.DynamicResolution>(includeInactive: true) is { } resolution)
        {
            resolution.StartingRatioOverride = options.ResolutionRatio;
        }
        if (options.ShowBackground)
        {
            engine.previewHospitalEnvironment();
            Clinic.App.UI.RegulateQuality? quality = scene.Root.GetComponentInChildren<Clinic.App.UI.RegulateQuality>();
            for (int i = 0; i < options.BackgroundSteps && quality != null; i++)
            {
                quality.Reduce();
            }
        }
        return "app";
    }
}
