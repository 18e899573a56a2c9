
/*
 * Tests the stack of named closing operations that the Back button and BackToHome work through.
 * Opening a window adds an entry under the name of its closing operation, and Back runs the newest
 * one. A window with an expanded drop-down section needs two calls, one to collapse the section
 * and one to close. With no entries left, Back acts on the page instead: it leaves the map or
 * toggles the quit dialog.
 */
namespace Clinic.App.Tests.Core;

public sealed class BackActionsTests
{
    [Fact]
    public void Opening_the_same_window_twice_keeps_one_entry_at_its_first_position_with_its_first_operation()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        e.PricesShow();
        e.GlobalSearchShow();
        e.PricesShow();
        // The second PricesShow neither adds an entry nor moves the old one to the end, so the
        // search window is still the newest.
        Assert.Equal(["PricesHide", "GlobalSearchHide"], e.backActions.Keys);

        int first = 0, second = 0;
        e.addToBackActions("Custom", () => first++);
        e.addToBackActions("Custom", () => second++);
        e.executeLastBackAction();
        // The second add under the same key is ignored, operation included, so the first counter
        // alone rises.
        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void Back_collapses_an_open_section_first_and_closes_the_window_on_the_second_press()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        var prices = new FakeDropDownList();
        // The fake replaces the real list so that the test can count how often Back asks it to
        // collapse.
        e.priceListController = prices;
        e.PricesShow();
        host.Settle();

        host.Back();
        host.Settle();
        Assert.Equal(1, prices.Collapses);
        Assert.True(e.priceListModal!.IsOpen);
        // The entry has to survive the collapse, or the second press would find nothing to close
        // the window with.
        Assert.Equal(["PricesHide"], e.backActions.Keys);

        host.Back();
        host.Settle();
        Assert.Equal(1, prices.Collapses);
        Assert.False(e.priceListModal.IsOpen);
        Assert.Empty(e.backActions);
    }

    [Fact]
    public void BackToHome_closes_a_window_with_an_open_section_in_its_second_pass()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        var services = new FakeDropDownList();
        e.servicesListController = services;
        e.ServicesShow();
        // The search window is opened last and closes first. The call left for the services window
        // in that pass only collapses its section, so closing the window takes another pass.
        e.GlobalSearchShow();

        e.BackToHome();
        host.Settle();

        Assert.Empty(e.backActions);
        Assert.Equal(1, services.Collapses);
        Assert.False(e.servicesListModal!.IsOpen);
        Assert.False(e.globalSearchListModal!.IsOpen);
        Assert.False(e.quitDialog!.IsOpen);
    }

    // One window plus an entry that empties the whole stack: the first pass has exactly one call left over, which
    // without the stop would open the quit dialog (home page) or leave the map (map page).
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void BackToHome_stops_when_a_closing_operation_emptied_the_stack_instead_of_acting_on_an_empty_one(int page)
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        // The app starts on page 0, so only the map case needs a click.
        if (page != 0)
        {
            host.Click(host.MenuButton(page));
        }
        Assert.Equal(page, e.currentMenuPageId);
        e.PricesShow();
        // Added last, this entry runs first and removes the PricesHide entry along with itself, so
        // the closing of the price list never runs.
        e.addToBackActions("CloseAll", () => e.backActions.Clear());
        Assert.Equal(2, e.backActions.Count);

        e.BackToHome();
        host.Settle();

        Assert.Empty(e.backActions);
        Assert.False(e.quitDialog!.IsOpen);
        Assert.Equal(page, e.currentMenuPageId);
    }

    [Fact]
    public void Back_on_an_empty_stack_leaves_the_map_for_home_and_elsewhere_toggles_the_quit_dialog()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        host.Click(host.MenuButton(e.mapPageNum));
        // Page 3 is the map page, the one page shown here where Back with an empty stack changes
        // the page.
        Assert.Equal(3, e.currentMenuPageId);

        host.Back();
        Assert.Equal(0, e.currentMenuPageId);
        Assert.False(e.quitDialog!.IsOpen);

        host.Back();
        host.Settle();
        Assert.True(e.quitDialog.IsOpen);
        Assert.Equal("Выйти из приложения?", e.quitDialog.window!.title);
        Assert.Equal("Да", e.quitDialog.yesLabel!.text);
        Assert.Equal("Нет", e.quitDialog.noLabel!.text);

        // The dialog is open but the stack is still empty, so this press toggles it shut and must
        // not count as a request to quit.
        host.Back();
        host.Settle();
        Assert.False(e.quitDialog.IsOpen);
        Assert.False(host.Platform.QuitRequested);
    }

    [Fact]
    public void After_a_window_closes_by_its_own_arrow_Back_closes_the_newest_remaining_window()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        e.PricesShow();
        e.GlobalSearchShow();
        e.SpecialistsShow();
        // The stack now holds prices, search and specialists, in that order.
        host.Settle();

        // The search window closes by its own operation (its arrow), not through Back.
        e.GlobalSearchHide();
        host.Settle();
        // The search entry went with its window although it lay in the middle, so Back reaches the
        // specialists next and leaves the prices open.
        host.Back();
        host.Settle();

        Assert.False(e.specialistsListModal!.IsOpen);
        Assert.True(e.priceListModal!.IsOpen);
        Assert.Equal(["PricesHide"], e.backActions.Keys);
    }

    [Fact]
    public void An_entry_without_an_operation_is_skipped_and_stays()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        // An entry with a null operation still counts as one: Back has nothing to run, leaves it
        // in place and doesn't go on to the quit dialog. Only removal by name takes it off.
        e.addToBackActions("Nothing", null);
        host.Back();
        host.Settle();
        Assert.Equal(["Nothing"], e.backActions.Keys);
        Assert.False(e.quitDialog!.IsOpen);
        e.removeFromBackActions("Nothing");
        Assert.Empty(e.backActions);
    }
}
