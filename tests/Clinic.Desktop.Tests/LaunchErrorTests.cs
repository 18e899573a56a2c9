
/*
 * Starts the app as a separate process with bad arguments, a missing font or no usable display,
 * and checks the exit code and the words it prints. Each theory row is one launch, built from an
 * environment and an argument list, so no state passes between cases. The codes keep the causes
 * apart: 2 for the command line, 3 for the font, 4 for the display.
 */
namespace Clinic.Desktop.Tests;

/// <summary>What a user sees when the app cannot start: a reason on stderr and a distinct exit code, before any window opens.</summary>
public sealed class LaunchErrorTests
{
    /// <summary>
    /// A row holds the arguments, the CLINIC_FONT value, the exit code and a fragment of the
    /// message. The option rows leave the font null, so that only the argument can be at fault.
    /// </summary>
    public static TheoryData<string[], string?, int, string> Cases => new()
    {
        { ["--bogus"], null, 2, "Unknown option: --bogus" },
        { ["--quit-after-frames", "0"], null, 2, "--quit-after-frames needs a positive number" },
        { ["--quit-after-frames"], null, 2, "--quit-after-frames needs a positive number" },
        { ["--size", "10x10"], null, 2, "--size needs WIDTHxHEIGHT" },
        { ["--screenshot"], null, 2, "--screenshot needs a file path" },
        { ["--min-frame-ms", "0"], null, 2, "--min-frame-ms needs a number of milliseconds" },
        { [], "/nonexistent/font.ttf", 3, "CLINIC_FONT names a file that does not exist" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_start_says_why_and_exits_with_its_code(string[] args, string? font, int exitCode, string message)
    {
        // No display: each of these must fail before a window is needed.
        using var app = new DesktopProcess(new Dictionary<string, string?> { ["DISPLAY"] = "", ["CLINIC_FONT"] = font }, args);
        Assert.Equal(exitCode, app.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains(message, app.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null stands for no DISPLAY at all, and the second row for a name that is set but cannot be
    /// opened; each must give its own reason.
    /// </summary>
    public static TheoryData<string?, string> NoDisplays => new()
    {
        { null, "DISPLAY is not set" },
        { ":987654", "the X display \":987654\" cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public void Without_a_display_the_app_says_what_to_run_instead_of_crashing(string? display, string reason)
    {
        using var app = new DesktopProcess(new Dictionary<string, string?> { ["DISPLAY"] = display }, "--quit-after-frames", "5");
        Assert.Equal(4, app.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("Cannot open the app's window: " + reason, app.Output, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Clinic.Desktop", app.Output, StringComparison.Ordinal);
        // The reason must reach the log as well as the output.
        Assert.Contains("Cannot open the app's window: " + reason, File.ReadAllText(Path.Combine(app.DataFolder, "logs", "app.log")), StringComparison.Ordinal);
    }
}
