using System.Diagnostics;
using System.Globalization;

namespace Clinic.Desktop.Tests;

/// <summary>The 3D clinic behind the pages, in the real window (shown from the start with --show-background).</summary>
[Collection(WindowCollection.Name)]
public sealed class BackgroundTests
{
    private readonly XvfbDisplay _display;

    public BackgroundTests(XvfbDisplay display) => _display = display;

    /// <summary>These tests look at the pages: the login screen that covers them at start stays off.</summary>
    private Dictionary<string, string?> PagesOnly => new(_display.Env) { ["CLINIC__Auth__ShowAtStart"] = "false" };

    [WindowFact("xdotool", "import", "convert")]
    public void The_clinic_shows_softly_behind_the_home_page_and_the_cards_stay_white()
    {
        using var app = new DesktopProcess(PagesOnly, "--show-background");
        var window = AppWindow.Find(app.Display, app, TimeSpan.FromSeconds(20));
        app.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(20));
        float unit = window.Width / 450f;
        // Below the last buttons and above the menu the page is bare: only the background is there.
        (int X, int Y, int W, int H) bare = (0, (int)(660 * unit), window.Width, (int)(60 * unit));

        Shot shot = window.Capture("background-home-0");
        var wait = Stopwatch.StartNew();
        while (shot.Fraction(0xF3, 0xF5, 0xF8, 3, bare) > 0.3 && wait.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(250);
            shot = window.Capture("background-home");
        }

        Assert.True(shot.Fraction(0xF3, 0xF5, 0xF8, 3, bare) <= 0.3, "the room should show where the page is bare, not the flat page colour");
        // The veil keeps it light: the room is a backdrop, not a photo under the text.
        Assert.InRange(shot.MeanLuma(bare), 150, 250);
        Assert.True(shot.Fraction(255, 255, 255, 1) > 0.2, "the home page's cards should stay white over the room");
        Assert.True(shot.Fraction(0x1E, 0x24, 0x30, 2, (0, shot.Height - (int)(40 * unit), shot.Width, (int)(40 * unit))) > 0.4, "the menu bar should be drawn over it");
        Assert.False(app.HasExited);
    }

    [WindowFact("xdotool", "import", "convert")]
    public void At_a_lowered_resolution_the_app_is_drawn_small_and_stretched_over_the_whole_window()
    {
        using var ui = UiDriver.Start(PagesOnly, "--resolution-ratio", "0.5");
        ui.App.WaitForOutput("Drawing the app at " + (ui.Window.Width / 2) + "x" + (ui.Window.Height / 2), TimeSpan.FromSeconds(20));
        ui.WaitForRest();
        Shot shot = ui.Capture("background-half-resolution");
        float unit = ui.Window.Width / 450f;
        // The same layout over the whole window: the menu bar along the bottom, the cards and the page colour around them.
        Assert.True(shot.Fraction(0x1E, 0x24, 0x30, 6, (0, shot.Height - (int)(40 * unit), shot.Width, (int)(40 * unit))) > 0.4, "the menu bar should still run along the bottom");
        Assert.True(shot.Fraction(255, 255, 255, 2) > 0.2, "the cards should fill the page as at full size");
        Assert.True(shot.Fraction(0xF3, 0xF5, 0xF8, 3, (0, 0, shot.Width, shot.Height / 2)) > 0.1, "the page colour should show around the cards");

        // Presses still land where things are drawn: the map's menu button opens the map page, and it is lit pure red.
        AutomationNode map = ui.Press(SceneNames.MenuBar + "/Menu/Карта");
        ui.WaitForState(AutomationReadings.Page, SceneNames.MapPage);
        Shot lit = ui.Window.CaptureUntil("background-half-resolution-click", s => s.Fraction(255, 0, 0, 40, (map.Visible.X, map.Visible.Y, map.Visible.Width, map.Visible.Height)) >= 0.01);
        Assert.True(lit.Fraction(255, 0, 0, 40, (map.Visible.X, map.Visible.Y, map.Visible.Width, map.Visible.Height)) >= 0.01, "the pressed menu button should turn red; see " + lit.Path);
    }

    [WindowFact("xdotool", "import", "convert")]
    public void The_background_starts_at_the_quality_step_asked_for_and_the_pages_still_take_presses()
    {
        using var ui = UiDriver.Start(PagesOnly, "--background-steps", "2");
        AutomationSnapshot s = ui.WaitForState(AutomationReadings.Quality, "2");
        ui.Capture("background-steps-2");
        Assert.Equal(SceneNames.HomePage, DemoLogin.State(s, AutomationReadings.Page));
        ui.PressUntil(SceneNames.MenuBar + "/Menu/Профиль", t => DemoLogin.State(t, AutomationReadings.Page) == SceneNames.ProfilePage, "the profile page");
        // The regulator only ever lowers the quality during a run; with frames this slow it may lower it further.
        Assert.True(int.Parse(DemoLogin.State(ui.Snapshot(), AutomationReadings.Quality)!, System.Globalization.CultureInfo.InvariantCulture) >= 2);
    }

    [WindowTheory("xdotool", "import", "convert")]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void At_every_quality_step_the_room_behind_the_pages_stays_out_of_focus(int steps)
    {
        using var ui = UiDriver.Start(PagesOnly, steps == 0 ? ["--show-background"] : ["--background-steps", steps.ToString(CultureInfo.InvariantCulture)]);
        float unit = ui.Window.Width / 450f;
        (int X, int Y, int W, int H) bare = (0, (int)(660 * unit), ui.Window.Width, (int)(60 * unit));
        // The room has faded in (the overlay that hides the camera's jumps is clear) and shows where the page is bare.
        Shot shot = ui.Window.CaptureUntil("background-focus-" + steps, s =>
            ui.Snapshot().Nodes.All(n => n.Name != "HospitalCameraFade") && s.Fraction(0xF3, 0xF5, 0xF8, 3, bare) <= 0.3);
        Assert.True(shot.Fraction(0xF3, 0xF5, 0xF8, 3, bare) <= 0.3, "the room should show below the last buttons; see " + shot.Path);
        Assert.True(int.Parse(DemoLogin.State(ui.Snapshot(), AutomationReadings.Quality)!, CultureInfo.InvariantCulture) >= steps);

        // Out of focus, neighbouring pixels differ by a shade or two; a sharp edge of the room jumps by tens.
        int step = LargestStep(shot, bare);
        Assert.True(step <= 8, "an edge of the room shows sharp (a jump of " + step + " in brightness) at quality step " + steps + "; see " + shot.Path);
    }

    /// <summary>The largest difference in brightness between two pixels side by side or one above the other.</summary>
    private static int LargestStep(Shot shot, (int X, int Y, int W, int H) area)
    {
        static int Luma((byte R, byte G, byte B) c) => ((299 * c.R) + (587 * c.G) + (114 * c.B)) / 1000;
        int largest = 0;
        for (int y = area.Y; y < Math.Min(shot.Height, area.Y + area.H) - 1; y++)
        {
            for (int x = area.X; x < Math.Min(shot.Width, area.X + area.W) - 1; x++)
            {
                int here = Luma(shot.At(x, y));
                largest = Math.Max(largest, Math.Max(Math.Abs(here - Luma(shot.At(x + 1, y))), Math.Abs(here - Luma(shot.At(x, y + 1)))));
            }
        }
        return largest;
    }
}
