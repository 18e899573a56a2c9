namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>A test that needs an X display: skipped, saying why, when there is neither DISPLAY nor Xvfb, or a tool it drives is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !Tool.Exists("Xvfb"))
        {
            Skip = "Xvfb is missing (apt-get install xvfb) and no DISPLAY is set";
            return;
        }
        string? missing = tools.FirstOrDefault(t => !Tool.Exists(t));
        if (missing != null)
        {
            Skip = missing + " is missing (see .ci/run for the packages the window tests need)";
        }
    }
}

/// <summary>A window test of the app's own screens: also skipped while the app's scene is not part of the build.</summary>
public sealed class AppShellFactAttribute : FactAttribute
{
    public AppShellFactAttribute()
    {
        var window = new WindowFactAttribute("xdotool", "import", "convert");
        if (window.Skip != null)
        {
            Skip = window.Skip;
        }
        else if (!DesktopBuild.HasAppScene())
        {
            Skip = "The app's scene (Clinic.App.ClinicScene) is not in this build yet";
        }
    }
}
