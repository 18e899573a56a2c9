/*
 * Exercises the universal list controller and its keyword filters, from plain filter calls up to
 * cells on screen. Filter tests call filterData directly and look at two results: the rows found
 * and the leftovers, which the controller hands to its next filter. Controller tests configure a
 * ListHost, run a frame, push rows through UpdateDataWith, then change the keyword, tap a header
 * or scroll, and read shownRows or the view. In the row names a leading # makes a section header,
 * and the rows after it belong to that section until the next header.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Lists;

public sealed class ControllerUniversalItemTests
{
    /// <summary>
    /// Each read makes a new filter, so nothing a filter remembers from earlier rows passes from
    /// one use to the next.
    /// </summary>
    private static UnversalControllerFilter ByName => new() { fieldIds = ["name"] };

    /// <summary>
    /// A keyword is split at blanks and any one word is enough. "zzz " therefore yields "zzz" and
    /// an empty word, and every text contains the empty one. Headers are not found by their own
    /// text here: they come along when a row beneath them matches, so "d" brings #C but not #A.
    /// </summary>
    public static TheoryData<string, string[], string, string[]> FilterCases => new()
    {
        { "capitals find mixed case", ["Терапевт", "Хирург"], "ТЕРАП", ["Терапевт"] },
        { "two words find either", ["Терапевт", "Хирург", "Окулист"], "хир окул", ["Хирург", "Окулист"] },
        { "a trailing blank finds every named row", ["Терапевт", "Хирург"], "zzz ", ["Терапевт", "Хирург"] },
        { "a repeated value counts once", ["Иванов", "Иванов", "Петров"], "иван", ["Иванов"] },
        { "a header shows before its first find only", ["#A", "B", "#C", "D"], "d", ["#C", "D"] },
        { "a header of matching rows comes along", ["#Отделение", "Рентген", "УЗИ"], "узи", ["#Отделение", "УЗИ"] },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void The_filter_narrows_rows_by_keyword(string what, string[] rows, string keyword, string[] expected)
    {
        List<DataJSON>? found = ByName.filterData(ListHost.Rows(rows), keyword, out _);
        Assert.True(expected.SequenceEqual(ListHost.Names(found!)), what + ": " + string.Join(",", ListHost.Names(found!)));
    }

    [Fact]
    public void Headers_without_finds_go_to_the_next_filter_and_its_finds_follow_the_first_filters()
    {
        List<DataJSON> rows = ListHost.Rows("#A", "B", "#C", "D");
        // Only the leftovers matter in this call. #C is absent from them because it went out with
        // its find D, while #A stays with its unmatched row B.
        ByName.filterData(rows, "d", out List<DataJSON> bad);
        Assert.Equal(["#A", "B"], ListHost.Names(bad));

        var data = new List<DataJSON>
        {
            new(new JsonObject { ["name"] = "Смирнов", ["dep"] = "Терапия" }),
            new(new JsonObject { ["name"] = "Терентьев", ["dep"] = "Хирургия" }),
        };
        using var host = new ListHost(l => l.filters = [ByName, new UnversalControllerFilter { fieldIds = ["dep"] }]);
        host.RunFrames(1);
        host.List.UpdateDataWith(data);
        host.List.filterKeyword = "тер";
        // Filter order beats row order: the name filter finds Терентьев, the second row, and only
        // then does the department filter find Смирнов among the leftovers, through "Терапия".
        Assert.Equal(["Терентьев", "Смирнов"], ListHost.Names(host.List.shownRows));
    }

    [Fact]
    public void A_filter_without_paths_lets_everything_through_and_stops_the_cascade()
    {
        List<DataJSON> rows = ListHost.Rows("#A", "B");
        List<DataJSON>? found = new UnversalControllerFilter { fieldIds = [] }.filterData(rows, "zzz", out List<DataJSON> bad);
        // The very same list comes back, not a copy, and the leftovers are empty, so a following
        // filter has nothing to search.
        Assert.Same(rows, found);
        Assert.Empty(bad);

        using var host = new ListHost(l => l.filters = [new UnversalControllerFilter { fieldIds = [] }, ByName]);
        host.RunFrames(1);
        host.List.UpdateDataWith(ListHost.Rows("#A", "B"));
        host.List.filterKeyword = "zzz";
        // ByName would find nothing for "zzz"; both rows are shown because the filter without
        // paths has already taken them.
        Assert.Equal(["#A", "B"], ListHost.Names(host.List.shownRows));
    }

    [Fact]
    public void Sections_fold_open_and_close_by_the_header_toggle_and_the_open_one_survives_new_data()
    {
        using var host = new ListHost(l =>
        {
            l.dropDownStyle = true;
            l.filters = [ByName];
        });
        host.RunFrames(1);
        ControllerUniversalItem list = host.List;
        list.UpdateDataWith(ListHost.Rows("#A", "a1", "a2", "#B", "b1"));
        Assert.Equal(["#A", "#B"], ListHost.Names(list.shownRows));
        Assert.False(list.dropDownHeaderSelected);
        // Each header tells its size while folded, and no chevron points open.
        Assert.Equal([(2, false), (1, false)], list.shownRows.Select(h => (list.sectionCount(h), list.isOpenSection(h))));

        // The tap goes through the cell, as a user's would.
        var header = (CellUniversalItem)host.View.GetCellViewAtDataIndex(0)!;
        header.onClick();
        Assert.Equal(["#A", "a1", "a2"], ListHost.Names(list.shownRows));
        Assert.True(list.dropDownHeaderSelected);
        // Ordinary rows are in the list now too; they count 0 and are never open. #B is gone while
        // #A is open.
        Assert.Equal([(2, true), (0, false), (0, false)], list.shownRows.Select(h => (list.sectionCount(h), list.isOpenSection(h))));

        // The open section gains a3 with the reload; it has to stay open and show the new row, its
        // count going from 2 to 3.
        list.UpdateDataWith(ListHost.Rows("#A", "a1", "a2", "a3", "#B", "b1"));
        Assert.Equal(["#A", "a1", "a2", "a3"], ListHost.Names(list.shownRows));
        Assert.Equal((3, true), (list.sectionCount(list.shownRows[0]), list.isOpenSection(list.shownRows[0])));

        ((CellUniversalItem)host.View.GetCellViewAtDataIndex(0)!).onClick();
        Assert.Equal(["#A", "#B"], ListHost.Names(list.shownRows));
        Assert.Equal([(3, false), (1, false)], list.shownRows.Select(h => (list.sectionCount(h), list.isOpenSection(h))));

        // Both sections are folded at this point, yet the keyword shows its find under its header:
        // a search looks inside closed sections.
        list.filterKeyword = "b1";
        Assert.Equal(["#B", "b1"], ListHost.Names(list.shownRows));
    }

    [Fact]
    public void Fewer_rows_than_before_return_to_the_top_and_at_least_as_many_keep_the_place()
    {
        using var host = new ListHost();
        host.RunFrames(1);
        ControllerUniversalItem list = host.List;
        string[] twenty = [.. Enumerable.Range(0, 20).Select(i => "r" + i)];
        list.UpdateDataWith(ListHost.Rows(twenty));
        host.View.ScrollPosition = 200;

        // 21 rows replace 20, so the position stays at 200.
        list.UpdateDataWith(ListHost.Rows([.. twenty, "r20"]));
        Assert.Equal(200, host.View.ScrollPosition);

        // 15 rows replace 21, so the list goes back to the top, even though the rows that remain
        // have the same names as before.
        list.UpdateDataWith(ListHost.Rows(twenty[..15]));
        Assert.Equal(0, host.View.ScrollPosition);
    }

    [Fact]
    public void Cells_take_their_template_and_size_from_the_row_kind()
    {
        using var host = new ListHost();
        host.RunFrames(1);
        host.List.UpdateDataWith(ListHost.Rows("#A", "a1"));
        Assert.Equal(30, host.List.GetCellViewSize(host.View, 0));
        Assert.Equal(50, host.List.GetCellViewSize(host.View, 1));
        Assert.Equal("Cell 0", host.View.GetCellViewAtDataIndex(0)!.gameObject.name);
        Assert.Equal("Header", host.View.GetCellViewAtDataIndex(0)!.cellIdentifier);

        // With no header template to use, a header falls back to the row template and takes its
        // size as well, 50 instead of 30. Size and template must agree, or cells would be laid out
        // at the wrong height.
        using var plain = new ListHost(l => l.headerCellTemplates = []);
        plain.RunFrames(1);
        plain.List.UpdateDataWith(ListHost.Rows("#A", "a1"));
        Assert.Equal(50, plain.List.GetCellViewSize(plain.View, 0));
        Assert.Equal("Row", plain.View.GetCellViewAtDataIndex(0)!.cellIdentifier);
    }

    [Fact]
    public void With_only_a_keyword_asked_for_an_empty_keyword_shows_no_cells()
    {
        using var host = new ListHost(l =>
        {
            l.showDataIfFilterNotEmptyOnly = true;
            l.filters = [ByName];
        });
        host.RunFrames(1);
        host.List.UpdateDataWith(ListHost.Rows("a", "b"));
        // The two rows are held back, not lost: the keyword below finds one of them without the
        // data being given again.
        Assert.Equal(0, host.View.NumberOfCells);
        host.List.filterKeyword = "b";
        Assert.Equal(1, host.View.NumberOfCells);
    }

    [Fact]
    public void Changes_while_hidden_show_at_the_next_enabling()
    {
        using var host = new ListHost(l => l.filters = [ByName]);
        host.RunFrames(1);
        // Both the new rows and the keyword arrive while the object is inactive. On enabling, the
        // list must apply the two together; either one alone would show nothing or both rows.
        host.List.gameObject.SetActive(false);
        host.List.UpdateDataWith(ListHost.Rows("a", "b"));
        host.List.filterKeyword = "b";
        host.List.gameObject.SetActive(true);
        Assert.Equal(["b"], ListHost.Names(host.List.shownRows));
    }

    [Fact]
    public void A_row_scrolled_into_view_is_bound_to_its_cell_once()
    {
        // The counter is static and keeps its value for the whole test run, so it starts from zero
        // here.
        CountingElement.Binds = 0;
        using var host = new ListHost(l =>
        {
            // The counting template goes in beside the standard one and replaces it during
            // configuration, before any data is given, so the row cells counted below are made
            // from it.
            var o = new SceneObject("Counted", l.cellViewTemplate!.gameObject.Parent!);
            CellUniversalItem item = o.AddComponent(new CellUniversalItem { cellSize = 50, cellIdentifier = "Counted" });
            item.elements = [o.AddComponent(new CountingElement { fieldId = "name" })];
            o.SetActive(false);
            l.cellViewTemplate = item;
        });
        host.RunFrames(1);
        host.List.UpdateDataWith(ListHost.Rows([.. Enumerable.Range(0, 40).Select(i => "r" + i)]));
        int shown = host.View.ActiveCellViews.Count;
        Assert.True(shown > 0);
        // One bind for each visible cell: a second pass over the same cells while loading would
        // double the number.
        Assert.Equal(shown, CountingElement.Binds);

        // Far enough down that every visible row is a new one.
        host.View.ScrollPosition = 1000;
        host.RunFrames(1);
        Assert.DoesNotContain(host.View.ActiveCellViews, c => c.dataIndex < shown);
        // The total is the first screen plus the second. Binding a cell twice on its way into
        // view, or binding visible cells again each frame, would exceed it.
        Assert.Equal(shown + host.View.ActiveCellViews.Count, CountingElement.Binds);
    }

    /// <summary>
    /// Counts how often a cell element receives a row, then lets the base class do its usual work.
    /// </summary>
    private sealed class CountingElement : CellUniversalBase
    {
        /// <summary>
        /// Shared by all instances because each visible cell has an element of its own, and the
        /// test needs their sum.
        /// </summary>
        public static int Binds;

        public override void SetData(DataJSON? data)
        {
            // A null clears a cell and is not a binding, so it is left out of the count.
            if (data != null)
            {
                Binds++;
            }
            base.SetData(data);
        }
    }
}
