
/*
 * Tests how the engine chooses the current menu page and what follows from it: the button colours,
 * the map and the log line. A page is chosen either by the index of a snapped cell through
 * onPageOpened or by a button's rectangle through openPage. Both set currentMenuPageId, where -1
 * stands for a rectangle that belongs to no button.
 */
namespace Clinic.App.Tests.Core;

public sealed class PagesTests
{
    /// <summary>
    /// The menu has five pages and the cell index may run past them: 5 wraps to 0, and 7 leaves 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(7, 2)]
    public void A_snapped_cell_selects_its_page_modulo_the_menu(int cellIndex, int page)
    {
        using var host = ClinicHost.Started();
        host.Engine.onPageOpened(cellIndex);
        Assert.Equal(page, host.Engine.currentMenuPageId);
    }

    [Fact]
    public void A_menu_tap_lights_its_button_pure_red_and_the_others_white()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        Assert.Equal(0, e.currentMenuPageId);
        Assert.Equal(Color.Red, e.menuBtnIcons[0]!.color);

        host.Click(host.MenuButton(2));

        Assert.Equal(2, e.currentMenuPageId);
        // Icon and label are both checked on all five buttons, so the button lit before must have
        // turned white again.
        for (int i = 0; i < 5; i++)
        {
            Color expected = i == 2 ? Color.Red : Color.White;
            Assert.Equal(expected, e.menuBtnIcons[i]!.color);
            Assert.Equal(expected, e.menuBtnTextFields[i]!.color);
        }
        Assert.Contains(host.LogSink.Snapshot(), l => l.Text == "[openPage] (0 -> 2)");
    }

    [Fact]
    public void The_map_shows_exactly_while_the_map_page_is_current()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        host.RunUntil(() => e.isMapReady, 5, "the map view");
        // Waiting for readiness first means that the map is hidden here because of the page, not
        // because it hasn't loaded.
        Assert.False(e.isMapVisible);
        host.Click(host.MenuButton(3));
        Assert.True(e.isMapVisible);
        host.Click(host.MenuButton(4));
        Assert.False(e.isMapVisible);
    }

    [Fact]
    public void A_rectangle_that_is_no_menu_button_lights_nothing_and_keeps_the_page_showing()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        host.Click(host.MenuButton(1));
        // Noted after the move to page 1, to show that the unknown rectangle doesn't scroll the
        // pages.
        float position = host.PageView.ScrollPosition;

        e.openPage(host.Find(SceneNames.SearchField).transform);
        host.RunFrames(2);

        Assert.Equal(-1, e.currentMenuPageId);
        // With -1 no button matches, so page 1 loses its red as well, although its content is
        // still on screen.
        Assert.All(e.menuBtnIcons, icon => Assert.Equal(Color.White, icon!.color));
        Assert.Equal(position, host.PageView.ScrollPosition);
        Assert.Contains(host.LogSink.Snapshot(), l => l.Text == "[openPage] (1 -> -1)");
    }
}
