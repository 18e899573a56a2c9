using System.Diagnostics;
using Clinic.Desktop.Tests.Infrastructure;

namespace Clinic.Desktop.Tests;

/// <summary>The catalogue in the real window: from the home page to a department's specialists, and a search there.</summary>
[Collection(WindowCollection.Name)]
public sealed class CatalogueWindowTests
{
    private static readonly (int R, int G, int B) SlotChip = (0xE8, 0xF5, 0xE9);
    private static readonly (int R, int G, int B) Accent = (0xE5, 0x39, 0x35);
    private readonly XvfbDisplay _display;

    public CatalogueWindowTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void The_specialists_of_a_department_show_their_slots_and_a_search_typed_on_the_latin_keys_still_finds_one()
    {
        using var app = new DesktopProcess(_display.Name);
        // The catalogue loads once a client is signed in.
        AppWindow window = DemoLogin.SignIn(app);
        float unit = window.Width / 450f;
        int X(float x) => (int)(x * unit);

        // "Записаться к специалисту", the first card of the home page.
        window.Click(X(110), X(200));
        Shot specializations = WaitFor(window, "catalogue-1-specializations", s => s.MeanLuma((0, 0, window.Width, X(16))) < 150, "the specialisation window over the dimmed page");

        // Its first row: the first department's specialists.
        window.Click(X(150), X(188));
        Shot list = WaitFor(window, "catalogue-2-specialists", s => s.Fraction(SlotChip.R, SlotChip.G, SlotChip.B, 3) > 0.005, "the specialists with their slot chips");
        Assert.True(list.DifferenceFrom(specializations) > 0.05);

        // A surname typed with the Latin layout on: "repmvbyf" is "кузьмина".
        window.Click(X(225), X(120));
        window.Type("repmvbyf");
        Shot found = WaitFor(window, "catalogue-3-search", s => s.Fraction(Accent.R, Accent.G, Accent.B, 30, (X(16), X(170), X(200), X(24))) > 0.02, "the guesses' title");
        Assert.True(found.Fraction(SlotChip.R, SlotChip.G, SlotChip.B, 3) > 0.002, "the specialist found should show with the slot chip");
        // One card under the title, the grey of the list below it.
        Assert.True(found.Fraction(0xF3, 0xF5, 0xF8, 2, (0, X(360), window.Width, X(300))) > 0.9, "one specialist should be found, not the whole list");
    }

    private static Shot WaitFor(AppWindow window, string name, Func<Shot, bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        Shot shot = window.Capture(name);
        while (!condition(shot))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "timed out waiting for " + what + "; see " + shot.Path);
            Thread.Sleep(200);
            shot = window.Capture(name);
        }
        return shot;
    }
}
