
/*
 * Walks the promotions page as a signed-in patient: the general banners, the doctors behind one of
 * them, then the dental banners down to the last. Progress is read from automation snapshots,
 * where the private helpers turn node paths and state readings into lists and numbers that the
 * waits can test. A helper gives an empty list or zero while its data is missing, so a wait goes
 * on instead of failing.
 */
namespace Clinic.Desktop.Tests;

/// <summary>The promotions page in the real window: both clinics' banners from the embedded sites, a banner's doctors, the switch.</summary>
[Collection(WindowCollection.Name)]
public sealed class PromotionsPageTests
{
    private readonly XvfbDisplay _display;

    public PromotionsPageTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void The_banners_show_a_tap_lists_the_offer_s_doctors_and_the_switch_shows_the_dental_ones()
    {
        using UiDriver ui = DemoLogin.SignIn(_display.Env);

        ui.PressUntil(Journey.MenuItem("Акции"), s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.PromotionsPage, "the promotions page");
        // The first banner's tap needs its offer's doctors read and the catalogue loaded to find them in.
        ui.WaitUntil(s => Visible(s, SceneNames.BannersAll).Count >= 2 && Counts(s) is [4, 3, >= 1] && Specialists(s) > 0, "the banners with their doctors and the catalogue");
        ui.WaitForRest();
        ui.Capture("promo-1-banners");

        // The window alone is not enough: its list must hold the offer's two cells.
        ui.PressUntil(SceneNames.BannersAll + "/" + SceneNames.BannerPrefix + "2", s => s.Windows.Count == 1 && Cells(s).Count == 2, "the specialists window with the offer's two doctors");
        ui.WaitForRest();
        ui.Capture("promo-2-doctors");
        ui.Key("Escape");
        ui.WaitUntil(s => s.Windows.Count == 0, "the specialists window to close");

        // The general banners must be gone too, which shows that the switch replaced the column
        // and did not add to it.
        ui.PressUntil(SceneNames.PromotionsDental, s => Visible(s, SceneNames.BannersStomatolog).Count >= 2 && Visible(s, SceneNames.BannersAll).Count == 0, "the dental banners instead of the general ones");
        ui.WaitForRest();
        ui.Capture("promo-3-dental");

        // The column grows with its banners, so the page scrolls down to the last one.
        string last = SceneNames.BannersStomatolog + "/" + SceneNames.BannerPrefix + "4";
        // Wheels over the middle of the window, so that the page under the pointer takes the
        // scroll.
        ui.Window.Wheel(ui.Window.Width / 2, ui.Window.Height / 2, 15);
        // One unit of height is allowed for rounding: a banner 200 high passes with 199 visible,
        // but not with 198.
        ui.WaitUntil(s => !s.Moving && s.Nodes.Any(n => n.Path.EndsWith(last, StringComparison.Ordinal) && n.Interactable && n.Visible.Height >= n.Rect.Height - 1), "the last dental banner scrolled wholly into view");
        ui.Capture("promo-4-last");
    }

    /// <summary>
    /// Splits the reading at its slashes, so "4/3/1" gives [4, 3, 1]. A missing reading gives an
    /// empty array, which the three-part pattern in the wait does not match.
    /// </summary>
    private static int[] Counts(AutomationSnapshot s) =>
        DemoLogin.State(s, AutomationReadings.Banners) is { } v ? [.. v.Split('/').Select(int.Parse)] : [];

    /// <summary>
    /// A missing or unreadable number counts as 0, which the wait takes as a catalogue not loaded
    /// yet.
    /// </summary>
    private static int Specialists(AutomationSnapshot s) => int.TryParse(DemoLogin.State(s, AutomationReadings.Specialists), out int n) ? n : 0;

    /// <summary>
    /// Counts only banners that can be pressed, so a column that is hidden or covered gives an
    /// empty list even if its nodes remain.
    /// </summary>
    private static List<AutomationNode> Visible(AutomationSnapshot s, string column) =>
        [.. s.Nodes.Where(n => n.Name.StartsWith(SceneNames.BannerPrefix, StringComparison.Ordinal) && n.Path.Contains("/" + column + "/", StringComparison.Ordinal) && n.Interactable)];

    private static List<AutomationNode> Cells(AutomationSnapshot s) =>
        [.. s.Nodes.Where(n => n.Name.StartsWith(SceneNames.CellPrefix, StringComparison.Ordinal) && n.Path.Contains("/" + SceneNames.SpecialistsList + "/", StringComparison.Ordinal))];
}
