using System.Globalization;
using System.Numerics;

namespace Clinic.Runtime.Tests.UI;

public class RecyclingListViewTests
{
    private sealed class Row : CellView
    {
        public Label? label;
        public int refreshes;

        public override void RefreshCellView() => refreshes++;
    }

    /// <summary>A data source of fixed-size rows that counts every notification per cell.</summary>
    private sealed class Source : IRecyclingListDataSource
    {
        public int Count { get; set; } = 100;

        public float Size { get; set; } = 50;

        public Row Template { get; set; } = null!;

        public int Created { get; private set; }

        public List<string> Events { get; } = [];

        public int GetNumberOfCells(RecyclingListView v) => Count;

        public float GetCellViewSize(RecyclingListView v, int dataIndex) => Size;

        public CellView GetCellView(RecyclingListView v, int dataIndex, int cellIndex)
        {
            var cell = (Row)v.GetCellView(Template);
            cell.gameObject.name = "Cell " + dataIndex;
            cell.label!.text = "Строка " + dataIndex;
            Created++;
            return cell;
        }
    }

    private sealed record Fixture(HeadlessHost Host, RecyclingListView View, Source Source) : IDisposable
    {
        public void Dispose() => Host.Dispose();

        public int[] Visible => View.ActiveCellViews.Select(c => c.dataIndex).ToArray();
    }

    /// <summary>A 450 x 800 list; with 50-unit rows and a 32-unit margin each side, 18 rows are alive at the top.</summary>
    private static Fixture Make(ScrollDirection dir = ScrollDirection.Vertical, int count = 100, float size = 50)
    {
#pragma warning disable CA2000 // the fixture returned below owns the host; each test disposes it
        var host = new HeadlessHost();
#pragma warning restore CA2000
        SceneObject templateObj = Ui.Object(host.Scene.Root, "RowTemplate", 100, size);
        templateObj.SetActive(false);
        Row template = templateObj.AddComponent<Row>();
        template.cellIdentifier = "row";
        template.label = Ui.Label(templateObj, "Text", "");
        var source = new Source { Count = count, Size = size, Template = template };
        var view = RecyclingListView.Create(host.Scene.Root, "List", dir);
        view.Delegate = source;
        view.cellViewVisibilityChanged += c => source.Events.Add((c.active ? "shown " : "hidden ") + c.dataIndex);
        view.cellViewWillRecycle += c => source.Events.Add("recycle " + c.dataIndex);
        view.ReloadData();
        host.RunFrame();
        return new Fixture(host, view, source);
    }

    [Fact]
    public void Only_visible_cells_exist_and_scrolling_reuses_them_from_the_pool()
    {
        using Fixture f = Make();
        Assert.Equal(Enumerable.Range(0, 17), f.Visible);
        Assert.Equal(17, f.Source.Created);
        int objects = f.View.rectTransform.gameObject.Find(UiNames.Content)!.childCount;

        for (int i = 0; i < 32; i++)
        {
            f.View.ScrollPosition += 100;
            f.Host.RunFrame();
        }
        Assert.Equal(3200, f.View.ScrollPosition, 1);
        Assert.Equal(Enumerable.Range(63, 18), f.Visible);
        // Every cell handed out after the first screen came from the pool: no new objects.
        Assert.True(f.View.rectTransform.gameObject.Find(UiNames.Content)!.childCount <= objects + 2);
        CellView first = f.View.ActiveCellViews[0];
        Assert.Equal(-3150, first.rectTransform.anchoredPosition.Y, 1);
        Assert.Equal("Строка 63", ((Row)first).label!.text);
        Assert.Equal("Cell 63", first.gameObject.name);
        Assert.Equal(5000 - 800, f.View.ScrollSize, 1);
    }

    [Fact]
    public void Each_transition_is_reported_once_recycle_before_hide()
    {
        using Fixture f = Make();
        f.Source.Events.Clear();
        f.View.ScrollPosition = 100;
        f.Host.RunFrames(3);
        // Row 0 ends at 50, before 100 - 32: out. Rows 17 and 18 start before 100 + 800 + 32: in.
        Assert.Equal(["recycle 0", "hidden 0", "shown 17", "shown 18"], f.Source.Events);
        f.View.ScrollPosition = 100;
        f.Host.RunFrames(2);
        Assert.Equal(4, f.Source.Events.Count);
        CellView c17 = f.View.GetCellViewAtDataIndex(17)!;
        Assert.True(c17.active);
        Assert.True(c17.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Reload_goes_to_the_start_and_restoring_the_position_keeps_it()
    {
        using Fixture f = Make();
        f.View.ScrollPosition = 1234;
        f.Source.Events.Clear();
        f.View.RefreshActiveCellViews();
        Assert.All(f.View.ActiveCellViews, c => Assert.Equal(1, ((Row)c).refreshes));

        // What the list controller does to keep the place: read, reload, write back.
        float saved = f.View.ScrollPosition;
        f.Source.Count = 120;
        f.View.ReloadData();
        Assert.Equal(0, f.View.ScrollPosition, 1);
        f.View.ScrollPosition = saved;
        Assert.Equal(1234, f.View.ScrollPosition, 1);
        Assert.Equal(24, f.View.ActiveCellViews[0].dataIndex);
        // Every old cell was recycled once and hidden once.
        int recycled = f.Source.Events.Count(e => e.StartsWith("recycle", StringComparison.Ordinal));
        Assert.Equal(recycled, f.Source.Events.Count(e => e.StartsWith("hidden", StringComparison.Ordinal)));
        Assert.True(recycled >= 17);

        // Fewer rows than fit: nothing to scroll, and the position is clamped.
        f.Source.Count = 3;
        f.View.ReloadData(1f);
        Assert.Equal(0, f.View.ScrollSize);
        Assert.Equal([0, 1, 2], f.Visible);
        f.View.ScrollPosition = 500;
        Assert.Equal(0, f.View.ScrollPosition);
    }

    [Theory]
    [InlineData(ScrollDirection.Vertical)]
    [InlineData(ScrollDirection.Horizontal)]
    public void Jump_to_index_places_the_cell_at_the_start_or_the_asked_offset(ScrollDirection dir)
    {
        using Fixture f = Make(dir, count: 30, size: 200);
        float view = dir == ScrollDirection.Vertical ? 800 : 450;
        f.View.spacing = 10;
        f.View.ReloadData();
        f.View.JumpToDataIndex(5);
        Assert.Equal(5 * 210, f.View.ScrollPosition, 1);
        CellView c = f.View.GetCellViewAtDataIndex(5)!;
        Rect cell = c.rectTransform.ScreenRect, list = f.View.rectTransform.ScreenRect;
        Assert.Equal(dir == ScrollDirection.Vertical ? list.Y : list.X, dir == ScrollDirection.Vertical ? cell.Y : cell.X, 1);

        // Centre of cell 7 at the centre of the view.
        f.View.JumpToDataIndex(7, scrollerOffset: 0.5f, cellOffset: 0.5f, useSpacing: false);
        Assert.Equal(7 * 210 + 100 - view / 2, f.View.ScrollPosition, 1);

        // The last page cannot go past the end, and a wrong index is clamped.
        f.View.JumpToDataIndex(29);
        Assert.Equal(f.View.ScrollSize, f.View.ScrollPosition, 1);
        f.View.JumpToDataIndex(-1);
        Assert.Equal(0, f.View.ScrollPosition, 1);

        f.View.JumpToDataIndex(3, animate: true, duration: 0.25f);
        Assert.True(f.View.IsTweening);
        f.Host.Advance(0.4f);
        Assert.False(f.View.IsTweening);
        Assert.Equal(3 * 210, f.View.ScrollPosition, 1);
    }

    [Fact]
    public void A_fling_snaps_to_the_nearest_cell_and_reports_it_once()
    {
        using Fixture f = Make(ScrollDirection.Horizontal, count: 10, size: 450);
        f.View.snapping = true;
        f.View.snapWatchOffset = 0.5f;
        f.View.snapJumpToOffset = 0;
        f.View.snapCellCenterOffset = 0;
        var snaps = new List<int>();
        f.View.scrollerSnapped += (v, cellIndex, dataIndex, cell) =>
        {
            Assert.Same(f.View, v);
            Assert.Equal(dataIndex, cell.dataIndex);
            snaps.Add(cellIndex);
        };

        // A slow drag 60% of a page to the left: the watch point is past the middle of page 1, so page 1 wins.
        f.Host.Drag(new Vector2(400, 400), new Vector2(130, 400), steps: 30);
        f.Host.Advance(2f);
        Assert.Equal([1], snaps);
        Assert.Equal(450, f.View.ScrollPosition, 1);

        // A slow drag of 30% back does not reach the middle: it returns to page 1.
        f.Host.Drag(new Vector2(100, 400), new Vector2(235, 400), steps: 30);
        f.Host.Advance(2f);
        Assert.Equal([1, 1], snaps);
        Assert.Equal(450, f.View.ScrollPosition, 1);
    }

    // Ten sideways pages of 450 units, a page's start snapping to the view's start; the snapped cells are listed.
    private static Fixture Pager(bool snapping, out List<int> snaps)
    {
        Fixture f = Make(ScrollDirection.Horizontal, count: 10, size: 450);
        f.View.snapping = snapping;
        f.View.pageOnFlick = snapping;
        f.View.snapJumpToOffset = 0;
        f.View.snapCellCenterOffset = 0;
        var snapped = new List<int>();
        f.View.scrollerSnapped += (_, cellIndex, _, _) => snapped.Add(cellIndex);
        snaps = snapped;
        return f;
    }

    [Fact]
    public void A_quick_flick_turns_exactly_one_page_in_its_direction()
    {
        using Fixture f = Pager(snapping: true, out List<int> snaps);

        // 80 units in 4 frames is fast (well above the threshold) but far from half a page.
        f.Host.Drag(new Vector2(300, 400), new Vector2(220, 400), steps: 4);
        f.Host.Advance(1f);
        Assert.Equal([1], snaps);
        Assert.Equal(450, f.View.ScrollPosition, 1);

        f.Host.Drag(new Vector2(200, 400), new Vector2(280, 400), steps: 4);
        f.Host.Advance(1f);
        Assert.Equal([1, 0], snaps);
        Assert.Equal(0, f.View.ScrollPosition, 1);
    }

    /// <summary>
    /// Wheel turns over a sideways list of 450-unit pages that nothing else scrolls, as over the map page. A token is
    /// one wheel event ("x,y" lines) in its own frame, or "pause" for a gap that ends the gesture.
    /// </summary>
    [Theory]
    [InlineData(true, "0,-1", 0)]
    [InlineData(true, "0,1 0,-1 0,-3", 0)]
    [InlineData(true, "-1,0", 450)]
    [InlineData(true, "-0.2,0 -0.5,0 -1,0 -0.5,0", 450)]
    [InlineData(true, "-1,0 pause -1,0", 900)]
    [InlineData(true, "-1,0 pause 1,0", 0)]
    [InlineData(true, "-1,0 1,0", 0)]
    [InlineData(true, "1,0", 0)]
    [InlineData(false, "0,-1 0,-2", 0)]
    [InlineData(false, "-1,0 -1,0", 80)]
    public void A_vertical_wheel_never_moves_a_sideways_list_and_a_snapping_one_turns_a_page_per_gesture(bool snapping, string script, float expected)
    {
        using Fixture f = Pager(snapping, out List<int> snaps);
        f.Host.Loop.Feed.PointerMove(new Vector2(225, 400));
        f.Host.RunFrame();

        foreach (string token in script.Split(' '))
        {
            if (token == "pause")
            {
                f.Host.Advance(0.5f);
                continue;
            }
            string[] xy = token.Split(',');
            f.Host.Loop.Feed.Wheel(new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)));
            f.Host.RunFrame();
        }
        f.Host.Advance(1f);

        Assert.Equal(expected, f.View.ScrollPosition, 1);
        if (snapping && script.Contains("-1,0", StringComparison.Ordinal))
        {
            Assert.Equal((int)(expected / 450), snaps[^1]);
        }
    }

    [Fact]
    public void Dragging_a_vertical_list_scrolls_it_and_the_rubber_band_returns_at_the_ends()
    {
        using Fixture f = Make();
        f.Host.Drag(new Vector2(200, 600), new Vector2(200, 300), steps: 10);
        Assert.True(f.View.ScrollPosition > 250);
        f.Host.Advance(6f);
        float rest = f.View.ScrollPosition;
        Assert.InRange(rest, 300, 5000);
        Assert.Equal(0, f.View.scrollRect!.velocity.Y);

        f.View.ScrollPosition = 0;
        f.Host.Drag(new Vector2(200, 100), new Vector2(200, 500), steps: 10);
        Assert.True(f.View.ScrollPosition < 0);
        Assert.True(f.View.ScrollPosition > -400, "past the end the content follows the finger less");
        f.Host.Advance(2f);
        Assert.Equal(0, f.View.ScrollPosition, 0);
        Assert.Contains(0, f.Visible);
    }
}
