using System.Diagnostics;
using Clinic.Desktop.Tests.Infrastructure;

namespace Clinic.Desktop.Tests;

/// <summary>The 3D clinic behind the pages, in the real window (shown from the start with --show-background).</summary>
[Collection(WindowCollection.Name)]
public sealed class BackgroundTests
{
    private readonly XvfbDisplay _display;

    public BackgroundTests(XvfbDisplay display) => _display = display;

    [AppShellFact]
    public void The_clinic_shows_softly_behind_the_home_page_and_the_cards_stay_white()
    {
        using var app = new DesktopProcess(_display.Name, "--show-background");
        AppWindow window = AppWindow.Find(app.Display, app, TimeSpan.FromSeconds(20));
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
}
