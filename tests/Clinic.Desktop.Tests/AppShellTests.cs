
namespace Clinic.Desktop.Tests;

/// <summary>The app itself in the window, driven with real clicks and keys: the bottom menu and the Back key's quit dialog.</summary>
[Collection(WindowCollection.Name)]
public sealed class AppShellTests
{
    /// <summary>
    /// In layout units, not pixels: a window 900 pixels wide draws the bar 128 pixels high.
    /// </summary>
    private const float MenuHeight = 64;
    private readonly XvfbDisplay _display;

    public AppShellTests(XvfbDisplay display) => _display = display;

    /// <summary>These tests look at the pages: the login screen that covers them at start stays off.</summary>
    private Dictionary<string, string?> PagesOnly => new(_display.Env) { ["CLINIC__Auth__ShowAtStart"] = "false" };

    [WindowFact("xdotool", "import", "convert")]
    public void App_starts_and_draws_its_home_page()
    {
        using var app = new DesktopProcess(PagesOnly);
        AppWindow window = Start(app);
        Shot shot = window.CaptureStable("app-home");
        // Light grey around white cards, the dark menu bar along the bottom.
        Assert.True(shot.Fraction(0xF3, 0xF5, 0xF8, 1) > 0.15, "the app's background colour should show around the cards");
        Assert.True(shot.Fraction(255, 255, 255) > 0.2, "the home page's white cards should show");
        Assert.True(shot.Fraction(0x1E, 0x24, 0x30, 2, (0, shot.Height - 40, shot.Width, 40)) > 0.4, "the menu bar should be drawn");
    }

    [WindowFact("xdotool")]
    public void A_page_at_rest_draws_no_frame_while_the_loop_keeps_stepping_and_answering()
    {
        using var ui = UiDriver.Start(PagesOnly);
        ui.WaitForState(AutomationReadings.Page, SceneNames.HomePage);
        AutomationSnapshot rest = ui.WaitForRest();
        // Every answer steps a frame or two: sixty more of them with nothing drawn.
        AutomationSnapshot later = ui.WaitUntil(s => s.Frame >= rest.Frame + 60 || s.FramesDrawn > rest.FramesDrawn, "sixty more frames stepped");
        Assert.Equal(rest.FramesDrawn, later.FramesDrawn);
        Assert.True(rest.FramesDrawn > 0);
    }

    [WindowFact("xdotool", "import", "convert")]
    public void Clicking_a_menu_button_makes_it_pure_red()
    {
        using var ui = UiDriver.Start(PagesOnly);
        AppWindow window = ui.Window;
        Shot before = window.CaptureStable("menu-before");
        const int target = 2;
        Assert.Equal(0, before.Fraction(255, 0, 0, 0, Cell(window, target)));

        ui.PressUntil(MenuItem("Акции"), s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.PromotionsPage, "the promotions page");
        window.CaptureUntil("menu-after", s => s.Fraction(255, 0, 0, 0, Cell(window, target)) > 0.01);
        Shot after = window.CaptureStable("menu-after");

        Assert.True(after.DifferenceFrom(before) > 0.05, "the page should change");
        Assert.True(after.Fraction(255, 0, 0, 0, Cell(window, target)) > 0.01, "the clicked menu button should be pure red");
        Assert.Equal(0, after.Fraction(255, 0, 0, 0, Cell(window, 0)));
    }

    [WindowFact("xdotool", "import", "convert")]
    public void Escape_opens_the_quit_dialog_and_escape_again_closes_it()
    {
        using var ui = UiDriver.Start(PagesOnly);
        AppWindow window = ui.Window;
        ui.WaitForRest();
        Shot home = window.CaptureStable("quit-0-home");

        window.Key("Escape");
        ui.WaitUntil(s => s.Dialogs.Count == 1 && !s.Moving, "the quit dialog");
        // The scene behind the dialog is dimmed and a white card sits in the middle.
        (int X, int Y, int W, int H) top = (0, 0, window.Width, window.Height / 6);
        Shot dialog = window.CaptureStable("quit-1-dialog");
        Assert.True(dialog.MeanLuma(top) < home.MeanLuma(top) - 40, "the page should be dimmed behind the dialog");
        (int X, int Y, int W, int H) centre = (window.Width / 3, window.Height / 2 - 20, window.Width / 3, 40);
        Assert.True(dialog.Fraction(255, 255, 255, 2, centre) > 0.3, "the dialog card should be in the middle");

        window.Key("Escape");
        ui.WaitUntil(s => s.Dialogs.Count == 0 && !s.Moving, "the quit dialog closed");
        Shot closed = window.CaptureUntil("quit-2-closed", s => s.DifferenceFrom(home) < 0.01);
        Assert.True(closed.DifferenceFrom(home) < 0.01, "closing the dialog should bring back the page as it was");
        Assert.False(ui.App.HasExited, "Back on the dialog closes it, it does not quit");
    }

    [WindowFact("xdotool", "import", "convert")]
    public void Over_the_map_the_wheel_leaves_the_pages_still_and_shift_with_the_wheel_turns_a_whole_page()
    {
        using var ui = UiDriver.Start(PagesOnly);
        AppWindow window = ui.Window;
        Shot profile = OpenPage(ui, 4, "wheel-0-profile");
        OpenPage(ui, 3, "wheel-1-map");
        (int x, int y) = (window.Width / 2, window.Height / 2);

        window.Wheel(x, y, 3);
        window.Wheel(x, y, -2);
        // A vertical wheel over the map zooms the map; the page stays: its header card and the lit menu button are where they were.
        float unit = window.Width / 450f;
        (int X, int Y, int W, int H) header = ((int)(90 * unit), (int)(20 * unit), (int)(300 * unit), (int)(8 * unit));
        Shot zoomed = window.CaptureUntil("wheel-2-zoomed", s => s.Fraction(255, 255, 255, 2, header) > 0.6);
        Assert.True(zoomed.Fraction(255, 255, 255, 2, header) > 0.6, "the map page's header card should stay in place");
        Assert.True(zoomed.Fraction(255, 0, 0, 0, Cell(window, 3)) > 0.01, "the map page should still be the current one");

        window.Wheel(x, y, 1, shift: true);
        Shot turned = window.CaptureUntil("wheel-3-shift", s => s.DifferenceFrom(profile) < 0.002);
        Assert.True(turned.DifferenceFrom(profile) < 0.002, "Shift with the wheel should turn to the next page and snap it in place");
    }

    private static readonly string[] MenuCaptions = ["Главная", "Записи", "Акции", "Карта", "Профиль"];

    private static string MenuItem(string caption) => SceneNames.MenuBar + "/Menu/" + caption;

    private static Shot OpenPage(UiDriver ui, int index, string shotName)
    {
        ui.PressUntil(MenuItem(MenuCaptions[index]), s => DemoLogin.State(s, AutomationReadings.Page) == PageScroller.PageNames[index], "the page " + PageScroller.PageNames[index]);
        ui.WaitForRest();
        return ui.Window.CaptureStable(shotName);
    }

    /// <summary>
    /// The window can exist before anything is drawn in it, so the log line is awaited as well;
    /// each wait has its own 20 seconds.
    /// </summary>
    private static AppWindow Start(DesktopProcess app)
    {
        var window = AppWindow.Find(app.Display, app, TimeSpan.FromSeconds(20));
        app.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(20));
        return window;
    }

    /// <summary>
    /// The rectangle of menu button i in pixels. At a width of 900, button 2 starts at x = 360, is
    /// 180 wide and 128 high, and ends at the bottom edge.
    /// </summary>
    private static (int X, int Y, int W, int H) Cell(AppWindow w, int i)
    {
        int h = (int)(MenuHeight * w.Width / 450f);
        return (w.Width * i / 5, w.Height - h, w.Width / 5, h);
    }
}
