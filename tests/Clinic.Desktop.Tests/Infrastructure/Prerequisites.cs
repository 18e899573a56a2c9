namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>
/// What the window tests need from the machine. On a developer machine a missing piece skips the test and names the
/// piece; on CI (.ci/run sets CLINIC_CI=1) it fails the run, so an image that lost a package cannot pass by skipping.
/// </summary>
public static class Prerequisites
{
    /// <summary>Every program the window tests drive: the X server, xdotool, ImageMagick's import and convert, xdpyinfo.</summary>
    public static readonly string[] AllTools = ["xdotool", "import", "convert", "xdpyinfo"];

    public static bool OnCi => Environment.GetEnvironmentVariable("CLINIC_CI") == "1";

    /// <summary>Why the tools cannot run here (an X server, then each tool), or null when everything is present.</summary>
    public static string? Missing(IEnumerable<string> tools)
    {
        var missing = new List<string>();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !Tool.Exists("Xvfb"))
        {
            missing.Add("Xvfb (and no DISPLAY is set)");
        }
        missing.AddRange(tools.Where(t => !Tool.Exists(t)));
        return missing.Count == 0 ? null : "Missing on this machine: " + string.Join(", ", missing) + "; .ci/run installs the packages";
    }

    /// <summary>The skip reason for a test needing these tools: null on CI, where the test runs and fails instead.</summary>
    public static string? SkipReason(IEnumerable<string> tools) => OnCi ? null : Missing(tools);

    /// <summary>On CI, fails at once with the list of what is missing rather than deep inside a test.</summary>
    public static void RequireOnCi()
    {
        string? missing = OnCi ? Missing(AllTools) : null;
        if (missing != null)
        {
            throw new InvalidOperationException(missing + " (CLINIC_CI=1: window tests do not skip on CI)");
        }
    }
}
