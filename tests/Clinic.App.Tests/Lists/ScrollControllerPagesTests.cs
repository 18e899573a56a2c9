/*
 * Drives the started application's horizontal page view through jumps, swipes, menu clicks and
 * window resizes, and checks where each page object ends up. A page shown in the view is a child
 * of a recycled cell, and goes back to the Pages container when its cell scrolls away. The tests
 * therefore read a page's parent to learn whether it is showing, with AssertInCellFilling checking
 * the cell's name, its kind and the page's size. Input and jumps need frames to run before the
 * scene is checked.
 */
using System.Numerics;

namespace Clinic.App.Tests.Lists;

public sealed class ScrollControllerPagesTests
{
    [Fact]
    public void A_page_leaves_its_cell_for_its_container_when_scrolled_away_and_fills_a_cell_again_when_back()
    {
        using var host = ClinicHost.Started();
        ScrollControllerPages pages = host.Engine.scrollControllerPages!;
        SceneObject home = host.Page("HomePage");
        SceneObject container = host.Find(SceneNames.Pages);
        AssertInCellFilling(home, "Cell 0");
        Assert.Equal(container, host.Page("PromotionsPage").Parent);

        // The page is moved between parents as cells are recycled, so a frame must run before its
        // parent is read.
        pages.jumpTo(2);
        host.RunFrame();
        Assert.Equal(container, home.Parent);
        // The home page's own active flag stays on while it is away; being out of view comes from
        // its place in the scene, not from switching the page off.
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
        using var host = ClinicHost.Started();
        RecyclingListView view = host.PageView;
        host.Engine.scrollControllerPages!.jumpTo(4);

        // Checked before any frame runs, because a jump that started an animation would still be
        // tweening here.
        Assert.False(view.IsTweening);
        host.RunFrame();
        SceneObject profile = host.Page("ProfilePage");
        AssertInCellFilling(profile, "Cell 4");
        Assert.Equal(view.transform.WorldRect.X, profile.transform.WorldRect.X, 3);
    }

    [Fact]
    public void A_jump_to_no_page_keeps_the_current_one()
    {
        using var host = ClinicHost.Started();
        ScrollControllerPages pages = host.Engine.scrollControllerPages!;
        pages.jumpTo(1);
        host.RunFrame();
        float position = host.PageView.ScrollPosition;

        // With pages numbered 0 to 4, these are the nearest numbers outside the range on either
        // side. The position must then match exactly, with no tolerance, so even a slight movement
        // fails the test.
        pages.jumpTo(-1);
        pages.jumpTo(5);
        host.RunFrame();

        Assert.Equal(position, host.PageView.ScrollPosition);
        AssertInCellFilling(host.Page("RecordsPage"), "Cell 1");
    }

    [Fact]
    public void A_swipe_snaps_to_the_next_page_and_the_menu_follows()
    {
        using var host = ClinicHost.Started();
        // The pointer travels 280 units to the left, and the time advanced afterwards lets the
        // view finish snapping. That is why the edge is compared to one decimal below, where the
        // immediate jump is held to three.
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
        using var host = ClinicHost.Started();
        host.Click(host.MenuButton(2));
        host.Scene.CanvasSize = new Vector2(700, 800);
        host.RunFrames(2);

        SceneObject promotions = host.Page("PromotionsPage");
        AssertInCellFilling(promotions, "Cell 2");
        // The whole rectangle is compared, so the page must have taken the view's new width and
        // height as well as stayed aligned. The neighbouring page being back in the container
        // shows that no second page shares the view.
        Assert.Equal(host.PageView.transform.WorldRect, promotions.transform.WorldRect);
        Assert.Equal(host.Find(SceneNames.Pages), host.Page("RecordsPage").Parent);
    }

    [Fact]
    public void The_home_page_fits_a_full_window_and_on_a_short_one_a_vertical_drag_or_the_wheel_scrolls_it_in_place()
    {
        using var host = ClinicHost.Started();
        ScrollRect home = HomeScroll(host);
        // Zero scrollable height means the content fits, so there is nothing for a vertical
        // gesture to move at this window size.
        Assert.Equal(0, home.ScrollableSize.Y);
        // Wrapped in its scroll view, the page keeps its layout to the unit.
        Assert.Equal(592, host.Find(SceneNames.Extras).transform.ScreenRect.Y, 3);

        host.Scene.CanvasSize = new Vector2(450, 500);
        host.RunFrames(2);
        Assert.True(home.ScrollableSize.Y > 100);

        // The pointer is put over the page first, so that the wheel event has the home page under
        // it. One notch down must then move the vertical offset by exactly scrollSensitivity.
        host.Loop.Feed.PointerMove(new Vector2(225, 300));
        host.Loop.Feed.Wheel(new Vector2(0, -1));
        host.RunFrame();
        Assert.Equal(home.scrollSensitivity, home.Offset(1).offset, 3);

        host.Drag(new Vector2(225, 350), new Vector2(225, 250), steps: 6);
        host.Advance(1f);
        float offset = home.Offset(1).offset;
        // The drag is 100 units long and adds to the wheel's step. At least 50 of those units must
        // arrive, and the offset must not rest beyond the scrollable range.
        Assert.InRange(offset, home.scrollSensitivity + 50, home.ScrollableSize.Y);
        Assert.Equal(0, host.PageView.ScrollPosition);
        Assert.Equal(0, host.Engine.currentMenuPageId);
        AssertInCellFilling(host.Page("HomePage"), "Cell 0");
    }

    [Fact]
    public void On_a_short_window_a_sideways_swipe_over_the_scrollable_home_page_still_turns_to_the_next_page()
    {
        using var host = ClinicHost.Started();
        host.Scene.CanvasSize = new Vector2(450, 500);
        host.RunFrames(2);

        // The gesture is mostly sideways, 280 units against 10 vertical. The page view must take
        // it whole: the page turns, and the home page's vertical offset stays at 0 in spite of the
        // slight slant.
        host.Drag(new Vector2(400, 300), new Vector2(120, 290), steps: 6);
        host.Advance(1f);

        Assert.Equal(1, host.Engine.currentMenuPageId);
        Assert.Equal(host.PageView.transform.WorldRect.X, host.Page("RecordsPage").transform.WorldRect.X, 1);
        Assert.Equal(0, HomeScroll(host).Offset(1).offset);
    }

    private static ScrollRect HomeScroll(ClinicHost host) => host.Page("HomePage").Find("Scroll")!.GetComponent<ScrollRect>()!;

    /// <summary>
    /// The parent is taken as the cell, so a page still in the Pages container fails on the name.
    /// Equal world rectangles mean that the page fills the cell exactly, with no tolerance.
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
