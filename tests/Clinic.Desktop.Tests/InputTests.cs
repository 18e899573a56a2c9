
namespace Clinic.Desktop.Tests;

/// <summary>
/// The pointer in the real window when frames are slow (a loaded machine, the first frames of a start): every press
/// and release reaches the app, once, however short it is next to a frame and wherever it ends.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InputTests
{
    /// <summary>Far longer than a click (80 ms between press and release), so both fall into one frame.</summary>
    private const string SlowFrameMs = "400";

    private const string RefuseCall = "RefuseCallToggle";
    private const string RefuseSms = "RefuseSmsToggle";

    private readonly XvfbDisplay _display;

    public InputTests(XvfbDisplay display) => _display = display;

    private Dictionary<string, string?> PagesOnly => new(_display.Env) { ["CLINIC__Auth__ShowAtStart"] = "false" };

    [WindowFact("xdotool", "import", "convert")]
    public void A_click_shorter_than_a_frame_is_seen_the_first_time()
    {
        using var ui = UiDriver.Start(PagesOnly, "--min-frame-ms", SlowFrameMs);
        ui.WaitForState(AutomationReadings.Page, SceneNames.HomePage);

        ui.Press(SceneNames.MenuBar + "/Menu/Записи");

        ui.WaitForState(AutomationReadings.Page, SceneNames.RecordsPage);
        ui.Capture("input-slow-frames-records");
    }

    [WindowFact("xdotool", "import", "convert")]
    public void Each_press_counts_however_long_it_is_held_and_a_release_outside_the_window_ends_it()
    {
        using var ui = UiDriver.Start(_display.Env, "--min-frame-ms", SlowFrameMs);
        ui.WaitForState(AutomationReadings.Login, SceneNames.PanelLogin);
        ui.Press("RegisterButton");
        ui.WaitUntil(s => ToggleState(s, RefuseCall) == "off" && ToggleState(s, RefuseSms) == "off", "the registration form's choices, both off");

        // A click within one frame turns the choice on; held down over several frames, the next press turns it off again.
        ui.Press(RefuseCall);
        ui.WaitUntil(s => ToggleState(s, RefuseCall) == "on", "the first choice on after a click");
        (int x, int y) = PointOf(ui, RefuseCall);
        ui.Window.PressAndRelease(x, y, x, y, TimeSpan.FromMilliseconds(1500));
        ui.WaitUntil(s => ToggleState(s, RefuseCall) == "off", "the first choice off after a long press");

        // Pressed on the second choice and released outside the window: no choice changes, and the press is over, so
        // the next click on the first one counts.
        (int sx, int sy) = PointOf(ui, RefuseSms);
        ui.Window.PressAndRelease(sx, sy, -40, sy, TimeSpan.FromMilliseconds(1000));
        ui.Press(RefuseCall);
        AutomationSnapshot after = ui.WaitUntil(s => ToggleState(s, RefuseCall) == "on", "the first choice on after the release outside");
        Assert.Equal("off", ToggleState(after, RefuseSms));
        ui.Capture("input-slow-frames-toggles");
    }

    private static string? ToggleState(AutomationSnapshot s, string toggle) => s.Nodes.LastOrDefault(n => n.Name == toggle)?.State;

    /// <summary>Where a press on the key lands, once the screen is at rest.</summary>
    private static (int X, int Y) PointOf(UiDriver ui, string key)
    {
        AutomationSnapshot s = ui.WaitUntil(s => !s.Moving && UiDriver.PressPoint(s, key) != null, key + " to be pressable");
        (_, int x, int y) = UiDriver.PressPoint(s, key)!.Value;
        return (x, y);
    }
}
