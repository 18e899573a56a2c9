using Clinic.Desktop.Tests.Infrastructure;

namespace Clinic.Desktop.Tests;

/// <summary>The branch map in the real window: the city's tiles arrive from the embedded website, a pin opens its info window, and the info window opens the branch.</summary>
[Collection(WindowCollection.Name)]
public sealed class MapPageTests
{
    private const float MenuHeight = 64;

    // The map fills the pages area above the menu bar: 450 × 728 units, its middle at 364.
    private const float MapMiddleY = 364;

    private readonly XvfbDisplay _display;

    public MapPageTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void The_map_page_shows_the_city_and_a_pin_s_info_window_opens_the_branch_choice()
    {
        // The login screen that covers the pages at start stays off: this test looks at the map alone.
        using var app = new DesktopProcess(new Dictionary<string, string?>(_display.Env) { ["CLINIC__Auth__ShowAtStart"] = "false" });
        var window = AppWindow.Find(app.Display, app, TimeSpan.FromSeconds(20));
        app.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(20));
        float unit = window.Width / 450f;
        window.Click((int)(window.Width * 3.5f / 5), (int)(window.Height - MenuHeight / 2 * unit));
        app.WaitForOutput("Map is ready", TimeSpan.FromSeconds(20));

        // The tiles are drawn by the embedded website; the green of the woods round the city shows once they are in.
        Shot city = WaitForShot(window, "map-1-city", s => s.Fraction(0xCF, 0xE5, 0xC0, 4) > 0.02, TimeSpan.FromSeconds(20));
        Assert.True(city.Fraction(0xCF, 0xE5, 0xC0, 4) > 0.02, "the city's tiles should have arrived");

        // The camera starts on the city centre at zoom 9.26, where the Krasny prospekt pin's head is 30 units above the middle.
        window.Click((int)(225 * unit), (int)((MapMiddleY - 30) * unit));
        app.WaitForOutput("Marker clicked: Marker m0", TimeSpan.FromSeconds(10));
        // Its info window, a white card, comes to sit just above the middle, where the camera brings the pin.
        (int X, int Y, int W, int H) card = ((int)(150 * unit), (int)((MapMiddleY - 40) * unit), (int)(150 * unit), (int)(8 * unit));
        Shot info = WaitForShot(window, "map-2-info", s => s.Fraction(255, 255, 255, 2, card) > 0.7, TimeSpan.FromSeconds(5));
        Assert.True(info.Fraction(255, 255, 255, 2, card) > 0.7, "the info window should be open above the pin");

        window.Click((int)(225 * unit), (int)((MapMiddleY - 40) * unit));
        app.WaitForOutput("ChoiceShow: 0;", TimeSpan.FromSeconds(10));
        Shot choice = WaitForShot(window, "map-3-choice", s => s.DifferenceFrom(info) > 0.2, TimeSpan.FromSeconds(5));
        Assert.True(choice.DifferenceFrom(info) > 0.2, "the branch choice window should cover the map");
    }

    private static Shot WaitForShot(AppWindow window, string name, Func<Shot, bool> condition, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Shot shot = window.Capture(name);
            if (condition(shot) || clock.Elapsed > timeout)
            {
                return shot;
            }
            Thread.Sleep(300);
        }
    }
}
