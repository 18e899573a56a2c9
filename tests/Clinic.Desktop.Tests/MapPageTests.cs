
namespace Clinic.Desktop.Tests;

/// <summary>The branch map in the real window: the city's tiles arrive from the embedded website, a pin opens its info window, and the info window opens the branch.</summary>
[Collection(WindowCollection.Name)]
public sealed class MapPageTests
{
    private readonly XvfbDisplay _display;

    public MapPageTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void The_map_page_shows_the_city_and_a_pin_s_info_window_opens_the_branch_choice()
    {
        // The login screen that covers the pages at start stays off: this test looks at the map alone.
        using var ui = UiDriver.Start(new Dictionary<string, string?>(_display.Env) { ["CLINIC__Auth__ShowAtStart"] = "false" });
        ui.PressUntil(SceneNames.MenuBar + "/Menu/Карта", s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.MapPage && s.Nodes.Any(IsMarker), "the map page with its pins");

        // The tiles are drawn by the embedded website; the green of the woods round the city shows once they are in.
        Shot city = ui.Window.CaptureUntil("map-1-city", s => s.Fraction(0xCF, 0xE5, 0xC0, 4) > 0.02, TimeSpan.FromSeconds(20));
        Assert.True(city.Fraction(0xCF, 0xE5, 0xC0, 4) > 0.02, "the city's tiles should have arrived; see " + city.Path);

        // The first branch's pin opens its info window, which the camera brings to rest over the pin.
        AutomationNode pin = ui.WaitUntil(s => s.Nodes.Any(n => IsMarker(n) && n.Interactable), "a pin that can be pressed").Nodes.First(n => IsMarker(n) && n.Interactable);
        AutomationSnapshot info = ui.PressUntil(pin.Name, s => InfoWindow(s) != null, "the info window of " + pin.Name);
        Assert.StartsWith(pin.Text!, InfoWindow(info)!.Text, StringComparison.Ordinal);
        ui.WaitForRest();
        ui.Capture("map-2-info");

        // The info window opens the branch's choice window over the map.
        int before = info.Windows.Count;
        ui.PressUntil(MapView.InfoWindowPart, s => s.Windows.Count == before + 1, "the branch choice window");
        ui.WaitForRest();
        ui.Capture("map-3-choice");
    }

    private static bool IsMarker(AutomationNode n) => n.Name.StartsWith(MapView.MarkerPartPrefix, StringComparison.Ordinal);

    private static AutomationNode? InfoWindow(AutomationSnapshot s) => s.Nodes.LastOrDefault(n => n.Name == MapView.InfoWindowPart);
}
