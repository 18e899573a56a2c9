
/*
 * Opens a visit that has results from the profile page, first for its PDF report and then for one
 * result's trend chart. The checks are geometric: the automation nodes of pages and points carry
 * rectangles, and the test compares these before and after a drag, a wheel turn or a redraw.
 * RevealLabVisit yields a key for the visit that is pressed twice, since closing the viewer leads
 * back to a point where the visit is opened again. The small helpers at the end pick out visits,
 * pages and points from a snapshot.
 */
namespace Clinic.Desktop.Tests;

/// <summary>
/// A blood test's documents in the real window: its PDF report downloaded, drawn page after page, scrolled and
/// zoomed; then one result's trend over the two years.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DocumentsWindowTests
{
    private const string ReportName = "Результаты анализов.pdf";

    private readonly XvfbDisplay _display;

    public DocumentsWindowTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void A_blood_tests_report_opens_scrolls_and_zooms_and_a_result_opens_its_trend()
    {
        using UiDriver ui = DemoLogin.SignIn(_display.Env);
        ui.PressUntil(Journey.MenuItem("Профиль"), s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.ProfilePage && LabVisit(s) != null,
            "the profile with a visit that has results");
        ui.WaitForRest();
        ui.Capture("documents-0-profile");
        string visit = RevealLabVisit(ui);

        ui.PressUntil(visit, s => Pressable(s, ReportName), "the visit's documents and results");
        ui.WaitForRest();
        ui.Capture("documents-1-files");
        ui.PressUntil(ReportName, s => Pressable(s, UiNames.Yes), "the save question");
        AutomationSnapshot pdf = ui.PressUntil(SceneNames.TreatSaveDialog + "/" + UiNames.Panel + "/Buttons/" + UiNames.Yes, s => Page(s, 1) != null, "the report's first page");
        // The space after the 3 belongs to the check: "pages=30" would not pass.
        Assert.StartsWith("pages=3 ", Page(pdf, 1)!.State, StringComparison.Ordinal);
        pdf = ui.WaitForRest();
        ui.Capture("documents-2-pdf");

        AutomationNode view = pdf.Nodes.Last(n => n.Name == SceneNames.TreatFilePdfView);
        int cx = view.Rect.CenterX, cy = view.Rect.CenterY;
        // The document opens at its first page, as wide as the window.
        Assert.InRange(Page(pdf, 1)!.Rect.Y, view.Rect.Y, view.Rect.Y + 40);
        int top = Page(pdf, 2)!.Rect.Y;
        // The pointer travels 400 pixels up, while the wait below asks for a move of more than
        // 150, which leaves room for a drag that is not followed in full.
        ui.Window.Drag(cx, cy + 200, cx, cy - 200);
        AutomationSnapshot scrolled = ui.WaitUntil(s => Page(s, 2) is { } p && p.Rect.Y < top - 150, "the pages scrolled up by the drag");
        // Scrolling must not zoom, so the width may differ by one pixel at most.
        Assert.InRange(Page(scrolled, 2)!.Rect.Width, Page(pdf, 2)!.Rect.Width - 1, Page(pdf, 2)!.Rect.Width + 1);

        int width = Page(scrolled, 2)!.Rect.Width;
        ui.Window.Wheel(cx, cy, -4);
        // A page 1000 pixels wide has to grow beyond 1200 to count as zoomed.
        AutomationSnapshot zoomed = ui.WaitUntil(s => Page(s, 2) is { } p && p.Rect.Width > width * 1.2, "the page zoomed in by the wheel");
        Assert.DoesNotContain("zoom=1.00", Page(zoomed, 2)!.State, StringComparison.Ordinal);
        ui.WaitForRest();
        ui.Capture("documents-3-zoomed");

        ui.Key("Escape");
        ui.WaitUntil(s => Page(s, 1) == null, "the viewer closed");
        ui.PressUntil(visit, s => Pressable(s, "Холестерин общий"), "the results table again");
        AutomationSnapshot trend = ui.PressUntil("Холестерин общий", s => Points(s).Count >= 6, "the cholesterol trend's points");
        trend = ui.WaitForRest();
        ui.Capture("documents-4-trend");
        List<AutomationNode> points = Points(trend);
        AutomationNode chart = trend.Nodes.Last(n => n.Name == SceneNames.TrendChart);
        // Pairs each point with its successor; two points at the same X would fail as well.
        Assert.All(points.Zip(points.Skip(1)), p => Assert.True(p.Second.Rect.X > p.First.Rect.X, "dates run left to right"));
        Assert.All(points, p => Assert.InRange(p.Rect.CenterX, chart.Rect.X, chart.Rect.X + chart.Rect.Width));
    }

    /// <summary>Scrolls the profile until a visit with results is wholly in view; returns its path end.</summary>
    private static string RevealLabVisit(UiDriver ui)
    {
        AutomationSnapshot s = ui.WaitForRest();
        // Stops once the cell can be pressed and its bottom edge is more than 80 pixels above the
        // window's: in a window 800 high, above 720. Ten turns are the limit, and a snapshot
        // without such a visit ends the loop too, to be reported below.
        for (int i = 0; i < 10 && LabVisit(s) is { } cell && !(cell.Interactable && cell.Rect.Y + cell.Rect.Height < ui.Window.Height - 80); i++)
        {
            ui.Window.Wheel(ui.Window.Width / 2, ui.Window.Height / 2, 3);
            s = ui.WaitForRest();
        }

        AutomationNode found = LabVisit(s) ?? throw new InvalidOperationException("no visit with results");
        // A path end is returned and not a position, so the key still works after the list has
        // moved.
        return SceneNames.TreatmentsList + "/" + UiNames.Content + "/" + found.Name;
    }

    /// <summary>
    /// A visit qualifies when the "Results" node directly under its cell has text; cells without it
    /// are passed over.
    /// </summary>
    private static AutomationNode? LabVisit(AutomationSnapshot s) =>
        s.Nodes.Where(n => n.Path.Contains("/" + SceneNames.TreatmentsList + "/", StringComparison.Ordinal) && n.Name.StartsWith(SceneNames.CellPrefix, StringComparison.Ordinal))
            .FirstOrDefault(cell => s.Nodes.Any(n => n.Path == cell.Path + "/Results" && n.Text is { Length: > 0 }));

    private static bool Pressable(AutomationSnapshot s, string key) => UiDriver.PressPoint(s, key) != null;

    private static AutomationNode? Page(AutomationSnapshot s, int number) =>
        s.Nodes.LastOrDefault(n => n.Name == "Page" + number && n.Path.Contains("/" + SceneNames.TreatFilePdfView + "/", StringComparison.Ordinal));

    /// <summary>
    /// Sorting by length first puts Point2 before Point10, which a plain ordinal sort would
    /// reverse; the left-to-right check relies on this order.
    /// </summary>
    private static List<AutomationNode> Points(AutomationSnapshot s) =>
        [.. s.Nodes.Where(n => n.Name.StartsWith("Point", StringComparison.Ordinal) && n.Path.Contains("/" + SceneNames.TrendChart + "/", StringComparison.Ordinal)).OrderBy(n => n.Name.Length).ThenBy(n => n.Name, StringComparer.Ordinal)];
}
