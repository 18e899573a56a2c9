
namespace Clinic.Desktop.Tests;

/// <summary>The real window under X: what it draws and how it ends.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    private const int Bg = 0xF3, BgG = 0xF5, BgB = 0xF8;
    private readonly XvfbDisplay _display;

    public WindowTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void Renderer_check_page_draws_rounded_clipped_and_soft_shapes()
    {
        using var app = new DesktopProcess(_display.Name, "--renderer-check");
        var window = AppWindow.Find(_display.Name, app, TimeSpan.FromSeconds(20));
        app.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(20));
        Shot shot = window.CaptureStable("renderer-check");
        Assert.Equal((450, 800), (shot.Width, shot.Height));

        Assert.True(shot.Fraction(Bg, BgG, BgB) > 0.3, "the background colour should dominate");
        Assert.True(shot.Fraction(255, 255, 255) > 0.1, "the white cards should show");
        // Text at the app's sizes in the first card: dark ink pixels.
        Assert.True(shot.Fraction(0x1E, 0x24, 0x30, 24, (30, 26, 400, 130)) > 0.02, "text should be drawn in the card");

        // The picture's rounded corner lets the red block under it show; its middle is the picture itself.
        Assert.Equal((0xE5, 0x39, 0x35), Near(shot.At(33, 199), (0xE5, 0x39, 0x35), 12));
        Assert.NotEqual((0xE5, 0x39, 0x35), Near(shot.At(96, 246), (0xE5, 0x39, 0x35), 12));

        // The card's shadow fades with distance below the card instead of stopping in a hard band.
        double l1 = shot.MeanLuma((100, 168, 250, 2)), l2 = shot.MeanLuma((100, 176, 250, 2)), bg = shot.MeanLuma((100, 700, 250, 2));
        Assert.True(l1 < l2 && l2 <= bg + 0.5, $"shadow brightness should rise away from the card: {l1:0.0} {l2:0.0} {bg:0.0}");

        // Nested clips intersect: the 22-unit line shows only inside the inner strip of the white box.
        Assert.Equal(0, shot.Fraction(0x1E, 0x24, 0x30, 40, (40, 407, 370, 8)));
        Assert.True(shot.Fraction(0x1E, 0x24, 0x30, 40, (40, 418, 370, 16)) > 0.02, "clipped text should show inside both clips");
        Assert.Equal(0, shot.Fraction(0x1E, 0x24, 0x30, 40, (16, 418, 18, 16)));

        // The current menu item is pure red; the others are not.
        Assert.True(shot.Fraction(255, 0, 0, 0, (0, 736, 90, 64)) > 0.02, "the first menu item should be pure red");
        Assert.Equal(0, shot.Fraction(255, 0, 0, 0, (90, 736, 360, 64)));
    }

    [WindowFact("convert")]
    public void Quit_after_frames_ends_cleanly_with_a_log_and_a_screenshot()
    {
        // Other runs on the machine share the shots folder: the app writes a file of this run's own, which takes the
        // name people look for only once it has been read.
        string png = Path.Combine(AppWindow.ShotsFolder, ".quit-after-frames." + Guid.NewGuid().ToString("N") + ".png");
        using var app = new DesktopProcess(_display.Name, "--quit-after-frames", "120", "--screenshot", png);
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("Window closed after 120 frames", File.ReadAllText(Path.Combine(app.DataFolder, "logs", "app.log")), StringComparison.Ordinal);
        Assert.DoesNotContain(" Error ", File.ReadAllText(Path.Combine(app.DataFolder, "logs", "app.log")), StringComparison.Ordinal);
        Shot shot = Shot.Load(png).MovedTo(Path.Combine(AppWindow.ShotsFolder, "quit-after-frames.png"));
        Assert.Equal((450, 800), (shot.Width, shot.Height));

        // Everything the first run made in its data folder (the embedded stand-in's too) was private from the start.
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            var expected = new List<(string, UnixFileMode)>();
            var actual = new List<(string, UnixFileMode)>();
            foreach (string entry in Directory.EnumerateFileSystemEntries(app.DataFolder, "*", SearchOption.AllDirectories))
            {
                expected.Add((entry, Directory.Exists(entry) ? Folder : UnixFileMode.UserRead | UnixFileMode.UserWrite));
                actual.Add((entry, File.GetUnixFileMode(entry)));
            }

            Assert.Contains(expected, e => e.Item1.EndsWith(".db", StringComparison.Ordinal));
            Assert.Equal(expected, actual);
        }
    }

    private static (int, int, int) Near((byte R, byte G, byte B) p, (int R, int G, int B) want, int tol) =>
        Math.Abs(p.R - want.R) <= tol && Math.Abs(p.G - want.G) <= tol && Math.Abs(p.B - want.B) <= tol ? want : (p.R, p.G, p.B);
}
