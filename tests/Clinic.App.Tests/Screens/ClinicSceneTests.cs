
/*
 * Checks the built scene as the user first meets it: the menu, the windows behind the home cards
 * and the layout at another size. Each test starts its own host, acts through real clicks or a
 * canvas change, lets the scene settle and then reads the objects. An open window is recognised
 * both by its active object and by the entry it leaves among the back actions.
 */
namespace Clinic.App.Tests.Screens;

public sealed class ClinicSceneTests
{
    [Fact]
    public void The_menu_has_the_five_pages_in_order_each_an_icon_over_a_caption()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        Assert.Equal(["Главная", "Записи", "Акции", "Карта", "Профиль"], e.menuBtnTextFields.Select(l => l!.text));
        Assert.All(e.menuBtnIcons, icon => Assert.IsType<ShapeIcon>(icon));
        Assert.Equal(5, e.pageRects.Length);
        // Page numbers count from zero, so 3 is the fourth caption, "Карта".
        Assert.Equal(3, e.mapPageNum);
        Assert.Equal("Здравствуйте!", host.Find(SceneNames.ClientName).GetComponent<Label>()!.text);
    }

    /// <summary>
    /// Pairs a card's object name with the back action its window registers. Three cards share one
    /// entry, so the entry alone does not tell which card was pressed.
    /// </summary>
    public static TheoryData<string, string> HomeCards => new()
    {
        { "BookSpecialist", "SpecializationHide" },
        { "VideoConsultation", "SpecializationHide" },
        { "Diagnostics", "ServicesHide" },
        { "Prices", "PricesHide" },
        { "Dentistry", "SpecializationHide" },
        { "SearchField", "GlobalSearchHide" },
    };

    [Theory]
    [MemberData(nameof(HomeCards))]
    public void A_home_card_opens_its_titled_window(string card, string entry)
    {
        using var host = ClinicHost.Started();
        host.Click(host.Find(card));
        host.Settle();
        // Exactly one entry: a single Back press has one window to close.
        Assert.Equal([entry], host.Engine.backActions.Keys);
        ModalWindow window = host.Scene.WalkActive().Select(o => o.GetComponent<ModalWindow>()).OfType<ModalWindow>().Single();
        Assert.True(window.IsOpen);
        Assert.False(string.IsNullOrEmpty(window.title));
    }

    [Fact]
    public void All_windows_start_closed_and_titled()
    {
        using var host = ClinicHost.Started();
        // Closed windows are inactive objects, so a search without the inactive ones would miss
        // them.
        List<ModalWindow> windows = host.Scene.Root.GetComponentsInChildren<ModalWindow>(includeInactive: true);
        // Keeps the checks below from passing on an empty list.
        Assert.True(windows.Count >= 8);
        Assert.All(windows, w => Assert.False(w.gameObject.activeSelf));
        Assert.All(windows.Where(w => w.gameObject.name != "QuitDialog"), w => Assert.False(string.IsNullOrEmpty(w.title)));
    }

    [Fact]
    public void A_wider_window_keeps_the_menu_along_the_bottom_and_the_cards_inside()
    {
        using var host = new ClinicHost();
        // The new size reaches the objects' rectangles only when frames run, so they are measured
        // after that.
        host.Scene.CanvasSize = new System.Numerics.Vector2(900, 800);
        host.RunFrames(3);
        Rect bar = host.Find(SceneNames.MenuBar).transform.WorldRect;
        Assert.Equal((0f, 900f), (bar.X, bar.Width));
        Rect card = host.Find(SceneNames.Prices).transform.WorldRect;
        Assert.True(card.XMax <= 900 && card.X >= 0);
    }
}
