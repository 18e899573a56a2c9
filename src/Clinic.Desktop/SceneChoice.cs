using System.Reflection;
using Clinic.Runtime;

namespace Clinic.Desktop;

/// <summary>What the window shows: the app's scene, or the widget gallery for looking at the kit.</summary>
public static class SceneChoice
{
    /// <summary>Builds the scene and returns a word for the log (and for tests reading it).</summary>
    public static string Build(Scene scene, DesktopOptions options)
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
        // Resolved by name while the app's scene is being written; becomes a direct call once it lands.
        Type? t = Type.GetType("Clinic.App.ClinicScene, Clinic.App", throwOnError: false);
        MethodInfo? build = t?.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, [typeof(Scene)]);
        if (build == null)
        {
            Log.Warning("The app's scene is not part of this build; showing an empty window");
            return "empty";
        }
        try
        {
            build.Invoke(null, [scene]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return "app";
    }
}
