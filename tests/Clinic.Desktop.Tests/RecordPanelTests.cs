
/*
 * Follows one appointment from its card to its panel and on to the branch's pin on the map. The
 * address read from the panel is carried forward and compared with the info window's text, which
 * ties the two pages to the same branch. The last checks use the rectangles of one snapshot taken
 * at rest, since positions caught while the map moves would prove nothing.
 */
namespace Clinic.Desktop.Tests;

/// <summary>An appointment's panel in the real window says where to go, and its "Как добраться" shows the branch on the map.</summary>
[Collection(WindowCollection.Name)]
public sealed class RecordPanelTests
{
    /// <summary>
    /// The end of the address text's path inside the panel; Text below adds the condition that it
    /// lies under the expanded panel.
    /// </summary>
    private const string Address = SceneNames.RecordBranch + "/" + SceneNames.RecordBranchAddress + "/Text";

    private readonly XvfbDisplay _display;

    public RecordPanelTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void An_appointment_s_panel_names_its_address_and_its_way_there_opens_the_branch_s_pin_on_the_map()
    {
        using UiDriver ui = DemoLogin.SignIn(_display.Env);
        ui.PressUntil(SceneNames.MenuBar + "/Menu/Записи", s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.RecordsPage && FirstCard(s) != null, "the Записи page with its cards");
        // The card is chosen again once the page is at rest, so that the topmost one is judged by
        // final positions.
        string card = FirstCard(ui.WaitForRest())!;

        // Null means no panel yet and an empty text means no address yet; the wait goes on through
        // both.
        AutomationSnapshot panel = ui.PressUntil(card, s => Text(s, Address) is { Length: > 0 }, "the appointment's panel with its address");
        ui.WaitForRest();
        ui.Capture("record-1-panel");
        string address = Text(panel, Address)!;
        Assert.StartsWith("г. Новосибирск, ", address, StringComparison.Ordinal);

        AutomationSnapshot map = ui.PressUntil(SceneNames.RecordBranch + "/" + SceneNames.RecordDirections,
            s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.MapPage && InfoWindow(s) != null, "the map page with the branch's info window");
        map = ui.WaitForRest();
        ui.Capture("record-2-map");
        // The panel must have closed, or it would lie over the map.
        Assert.DoesNotContain(map.Nodes, n => n.Path.Contains("/" + SceneNames.RecordInfoExpanded + "/", StringComparison.Ordinal));
        AutomationNode info = InfoWindow(map)!;
        // The info window's text starts with the pin's own text and ends with the address, each on
        // its own line: pin "A" and address "B" need "A\n" first and "\nB" last.
        Assert.EndsWith("\n" + address, info.Text, StringComparison.Ordinal);

        // The chosen pin is the one marked, drawn under the pointer of its window and not covered by it: a press reaches it.
        AutomationNode pin = Assert.Single(map.Nodes, n => n.Name.StartsWith(MapView.MarkerPartPrefix, StringComparison.Ordinal) && n.State == "selected");
        Assert.StartsWith(pin.Text + "\n", info.Text, StringComparison.Ordinal);
        // Y grows downwards, so a window at 100 with a height of 80 needs the pin's top at 180 or
        // lower.
        Assert.True(pin.Rect.Y >= info.Rect.Y + info.Rect.Height, $"the pin {pin.Rect} should sit under its info window {info.Rect}");
        // The pin's centre must lie within the window's width, or the window would seem to belong
        // to another place.
        Assert.InRange(pin.Rect.CenterX, info.Rect.X, info.Rect.X + info.Rect.Width);
        Assert.True(pin.Interactable, "nothing should cover the chosen pin");
    }

    /// <summary>The path end of the first appointment card on the Записи page, or null while there is none.</summary>
    private static string? FirstCard(AutomationSnapshot s) =>
        s.Nodes.Where(n => n.Interactable && n.Name.StartsWith(SceneNames.CellPrefix, StringComparison.Ordinal) && n.Path.Contains("/" + SceneNames.RecordsList + "/", StringComparison.Ordinal))
            .OrderBy(n => n.Rect.Y)
            .Select(n => SceneNames.RecordsList + "/" + UiNames.Content + "/" + n.Name)
            .FirstOrDefault();

    /// <summary>
    /// Gives null when the panel or the text is absent, which lets the waits call it before the
    /// panel opens.
    /// </summary>
    private static string? Text(AutomationSnapshot s, string pathEnd) =>
        s.Nodes.LastOrDefault(n => n.Path.Contains("/" + SceneNames.RecordInfoExpanded + "/", StringComparison.Ordinal) && n.Path.EndsWith("/" + pathEnd, StringComparison.Ordinal))?.Text;

    private static AutomationNode? InfoWindow(AutomationSnapshot s) => s.Nodes.LastOrDefault(n => n.Name == MapView.InfoWindowPart);
}
