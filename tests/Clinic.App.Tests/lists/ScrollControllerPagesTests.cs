/*
 * Drives the main page list in a started headless host and checks where the page objects sit in
 * the scene tree. A page in view is parented to a list cell and fills it, while a page scrolled
 * away goes back to the "Pages" container. The tests move the list by jump, swipe, menu click or
 * resize, run frames so that cells are rebound, and then compare parents and world rectangles.
 */
using System.Numerics;
using Clinic.App.Tests.Support;
using Clinic.Runtime;

namespace Clinic.App.Tests.lists;

public sealed class ScrollControllerPagesTests
{
    [Fact]
    public void A_page_leaves_its_cell_for_its_container_when_scrolled_away_and_fills_a_cell_again_when_back()
    {
        using ClinicHost host = ClinicHost.Started();
        ScrollControllerPages pages = host.Engine.scrollControllerPages!;
        SceneObject home = host.Page("HomePage");
        SceneObject container = host.Find("Pages");
        AssertInCellFilling(home, "Cell 0");
        // PromotionsPage has index 2, so at the start it is out of view and still waits in the
        // container.
        Assert.Equal(container, host.Page("PromotionsPage").Parent);

        pages.jumpTo(2);
        host.RunFrame();
        Assert.Equal(container, home.Parent);
        // Leaving its cell does not switch the page off: it stays active itself while parked.
        Assert.True(home.activeSelf);
        AssertInCellFilling(host.Page("PromotionsPage"), "Cell 2");

        pages.jumpTo(0);
        host.RunFrame();
        AssertInCellFilling(home, "Cell 0");
        Assert.Equal(container, host.Page("PromotionsPage").Parent);
    }

    [Fact]
    public void Jumping_to_the_last_page_shows_it_at_the_start_edge_at_once()
    {
        using ClinicHost host = ClinicHost.Started();
        RecyclingListView view = host.PageView;
        host.Engine.scrollControllerPages!.jumpTo(4);

        // Checked before any frame runs, because a jump must place the list directly and not start
        // an animation.
        Assert.False(view.IsTweening);
        host.RunFrame();
        SceneObject profile = host.Page("ProfilePage");
        AssertInCellFilling(profile, "Cell 4");
        Assert.Equal(view.transform.WorldRect.X, profile.transform.WorldRect.X, 3);
    }

    [Fact]
    public void A_jump_to_no_page_keeps_the_current_one()
    {
        using ClinicHost host = ClinicHost.Started();
        ScrollControllerPages pages = host.Engine.scrollControllerPages!;
        pages.jumpTo(1);
        host.RunFrame();
        float position = host.PageView.ScrollPosition;

        // Valid indexes run from 0 to 4, so -1 and 5 are the nearest values outside each end.
        pages.jumpTo(-1);
        pages.jumpTo(5);
        host.RunFrame();

        Assert.Equal(position, host.PageView.ScrollPosition);
        AssertInCellFilling(host.Page("RecordsPage"), "Cell 1");
    }

    [Fact]
    public void A_swipe_snaps_to_the_next_page_and_the_menu_follows()
    {
        using ClinicHost host = ClinicHost.Started();
        // The drag goes 280 units to the left, which brings in the page to the right; the second
        // advanced afterwards lets the snap finish.
        host.Drag(new Vector2(400, 400), new Vector2(120, 400), steps: 6);
        host.Advance(1f);

        Assert.Equal(1, host.Engine.currentMenuPageId);
        Assert.Equal(Color.Red, host.Engine.menuBtnIcons[1]!.color);
        Assert.Equal(Color.White, host.Engine.menuBtnIcons[0]!.color);
        AssertInCellFilling(host.Page("RecordsPage"), "Cell 1");
        Assert.Equal(host.PageView.transform.WorldRect.X, host.Page("RecordsPage").transform.WorldRect.X, 1);
    }

    [Fact]
    public void Resizing_the_window_keeps_one_page_filling_the_view_and_the_same_page_showing()
    {
        using ClinicHost host = ClinicHost.Started();
        host.Click(host.MenuButton(2));
        // The size changes while page 2 is showing, so a scroll offset kept from the old width
        // would no longer line up with that page.
        host.Scene.CanvasSize = new Vector2(700, 800);
        host.RunFrames(2);

        SceneObject promotions = host.Page("PromotionsPage");
        AssertInCellFilling(promotions, "Cell 2");
        Assert.Equal(host.PageView.transform.WorldRect, promotions.transform.WorldRect);
        Assert.Equal(host.Find("Pages"), host.Page("RecordsPage").Parent);
    }

    /// <summary>
    /// Looks from the page up to its parent, so a page still parked in the container fails on the
    /// name.
    /// </summary>
    private static void AssertInCellFilling(SceneObject page, string cellName)
    {
        SceneObject cell = page.Parent!;
        Assert.Equal(cellName, cell.name);
        Assert.NotNull(cell.GetComponent<CellViewPage>());
        Assert.True(page.activeInHierarchy);
        Assert.Equal(cell.transform.WorldRect, page.transform.WorldRect);
    }
}
