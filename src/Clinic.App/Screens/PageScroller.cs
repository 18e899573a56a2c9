
/*
 * Builds the horizontal pager in two halves: a snapping RecyclingListView with an inactive cell
 * template, and a container holding one object per page name. Build returns both with the
 * controller that ties the view to the template. Page contents are added by the caller, who
 * reaches them by index through Parts.
 */
namespace Clinic.App.Screens;

/// <summary>The horizontal page scroller and the static container the pages live in while no cell shows them.</summary>
public static class PageScroller
{
    /// <summary>
    /// The order sets the page indexes, starting at 0 with the home page, and matches the button
    /// order in MenuBar; change both together.
    /// </summary>
    public static readonly string[] PageNames = [SceneNames.HomePage, SceneNames.RecordsPage, SceneNames.PromotionsPage, SceneNames.MapPage, SceneNames.ProfilePage];

    public sealed record Parts(SceneObject Container, RecyclingListView Scroller, ScrollControllerPages Controller)
    {
        /// <summary>
        /// Counts the container's children, so an index matches PageNames only while the pages sit
        /// there in build order: Page(3) is then the map page.
        /// </summary>
        public SceneObject Page(int index) => Container.GetChild(index);
    }

    public static Parts Build(SceneObject area)
    {
        var view = RecyclingListView.Create(area, "PageScroller", ScrollDirection.Horizontal);
        view.snapping = true;
        view.pageOnFlick = true;
        // A page snaps with its start at the view's start.
        view.snapWatchOffset = 0.5f;
        view.snapJumpToOffset = 0;
        view.snapCellCenterOffset = 0;
        view.lookAheadBefore = 0;
        view.lookAheadAfter = 0;

        SceneObject template = Ui.Stretch(view.gameObject, "PageCellTemplate");
        CellViewPage cell = template.AddComponent<CellViewPage>();
        cell.cellIdentifier = "Page";
        // The template is a pattern for cells, not a page, so it must not show.
        template.SetActive(false);

        SceneObject container = Ui.Stretch(area, SceneNames.Pages);
        foreach (string name in PageNames)
        {
            Ui.Stretch(container, name);
        }
        return new Parts(container, view, new ScrollControllerPages { scroller = view, cellViewTemplate = cell });
    }
}
