using Clinic.Desktop.Tests.Infrastructure;

namespace Clinic.Desktop.Tests;

/// <summary>What a user sees when the app cannot start: a reason on stderr and a distinct exit code, before any window opens.</summary>
public sealed class LaunchErrorTests
{
    public static TheoryData<string[], string?, int, string> Cases => new()
    {
        { ["--bogus"], null, 2, "Unknown option: --bogus" },
        { ["--quit-after-frames", "0"], null, 2, "--quit-after-frames needs a positive number" },
        { ["--quit-after-frames"], null, 2, "--quit-after-frames needs a positive number" },
        { ["--size", "10x10"], null, 2, "--size needs WIDTHxHEIGHT" },
        { ["--screenshot"], null, 2, "--screenshot needs a file path" },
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
}
