using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Lists;

/// <summary>The filter keeps what it read from the rows between keystrokes; what it keeps must never outlive the rows' values.</summary>
public sealed class FilterKeptTextsTests
{
    private static List<DataJSON>? Find(UnversalControllerFilter filter, List<DataJSON> rows, string keyword) =>
        filter.filterData(rows, keyword, out _);

    [Fact]
    public void A_member_given_a_new_value_or_a_row_given_a_new_token_is_searched_by_its_new_text()
    {
        var filter = new UnversalControllerFilter { fieldIds = ["name"] };
        List<DataJSON> rows = ListHost.Rows("Терапевт", "Хирург");
        Assert.Equal(["Терапевт"], ListHost.Names(Find(filter, rows, "тера")!));

        rows[0].token!["name"] = "Окулист";
        rows[1].token = new JsonObject { ["name"] = "Терапевт детский" };
        Assert.Equal(["Терапевт детский"], ListHost.Names(Find(filter, rows, "тера")!));
        Assert.Equal(["Окулист"], ListHost.Names(Find(filter, rows, "окул")!));

        var nested = new UnversalControllerFilter { fieldIds = ["doctor/name"], separators = ["/"] };
        var row = new DataJSON(new JsonObject { ["doctor"] = new JsonObject { ["name"] = "Смирнов" } });
        Assert.Single(Find(nested, [row], "смир")!);
        row.token!["doctor"] = new JsonObject { ["name"] = "Кузнецов" };
        Assert.Empty(Find(nested, [row], "смир")!);
        Assert.Single(Find(nested, [row], "кузн")!);
    }

    [Fact]
    public void A_repeated_value_counts_once_in_each_call_and_afresh_in_the_next()
    {
        var filter = new UnversalControllerFilter { fieldIds = ["name", "dep"] };
        var rows = new List<DataJSON>
        {
            new(new JsonObject { ["name"] = "Иванов", ["dep"] = "Терапия" }),
            new(new JsonObject { ["name"] = "Петров", ["dep"] = "Терапия" }),
            new(new JsonObject { ["name"] = "Иванов", ["dep"] = "Хирургия" }),
        };
        for (int call = 0; call < 3; call++)
        {
            // The first row matches by its name, so its department is never read and Петров finds it new; the
            // second Иванов is found through his department only.
            Assert.Equal(["Иванов", "Петров", "Иванов"], ListHost.Names(Find(filter, rows, "иван тер хир")!));
            // Петров's department repeats the first row's, and the second Иванов's name is a repeat.
            Assert.Equal(["Иванов"], ListHost.Names(Find(filter, rows, "терап")!));
        }
    }

    [Fact]
    public void Each_row_is_searched_within_its_own_text_though_the_texts_are_kept_end_to_end()
    {
        var filter = new UnversalControllerFilter { fieldIds = ["name"] };
        // Kept one after another these read "врач терапевт; терапефт": the keyword stands across the seam.
        List<DataJSON> rows = ListHost.Rows("Врач тера", "певт; терапефт");
        Assert.Empty(Find(filter, rows, "терапевт")!);
        // Two blanks in a row make an empty word, which every text holds.
        Assert.Equal(2, Find(filter, rows, "x  y")!.Count);
        Assert.Equal(["певт; терапефт"], ListHost.Names(filter.filterDataForgiving(rows, "терапевт", out _)!));
    }

    [Fact]
    public void Rows_read_before_the_filter_forgot_its_texts_are_read_again()
    {
        var filter = new UnversalControllerFilter { fieldIds = ["name"] };
        List<DataJSON> many = ListHost.Rows([.. Enumerable.Range(0, 5000).Select(i => "Врач " + i)]);
        Assert.Equal(5000, Find(filter, many, "врач")!.Count);

        // So few rows after so many texts: the filter starts its numbering afresh, and the new row takes the first number.
        List<DataJSON> few = [.. ListHost.Rows("Врач новый"), many[0]];
        Assert.Equal(["Врач новый", "Врач 0"], ListHost.Names(Find(filter, few, "врач")!));
    }

    [Fact]
    public void Filters_sharing_rows_and_lists_keep_apart_over_many_keystrokes()
    {
        var byName = new UnversalControllerFilter { fieldIds = ["name"] };
        var byDep = new UnversalControllerFilter { fieldIds = ["dep"] };
        var rows = new List<DataJSON>
        {
            new(new JsonObject { ["name"] = "Смирнов", ["dep"] = "Терапия" }),
            new(new JsonObject { ["name"] = "Терентьев", ["dep"] = "Хирургия" }),
            new(new JsonObject { ["name"] = "Хижняк", ["dep"] = "Офтальмология" }),
        };
        // A filter handed the leftovers it handed out itself still reads them whole.
        byDep.filterData(rows, "тер", out List<DataJSON> rest);
        byDep.filterData(rest, "тер", out List<DataJSON> restAgain);
        Assert.Equal(["Терентьев", "Хижняк"], ListHost.Names(restAgain));

        using var host = new ListHost(l => l.filters = [byName, byDep, byName]);
        host.RunFrames(1);
        host.List.UpdateDataWith(rows);
        (string Keyword, string[] Shown)[] strokes =
        [
            ("тер", ["Терентьев", "Смирнов"]),
            ("хи", ["Хижняк", "Терентьев"]),
            ("офт", ["Хижняк"]),
            ("тер", ["Терентьев", "Смирнов"]),
        ];
        foreach ((string keyword, string[] shown) in strokes)
        {
            host.List.filterKeyword = keyword;
            Assert.True(shown.SequenceEqual(ListHost.Names(host.List.shownRows)), keyword + ": " + string.Join(",", ListHost.Names(host.List.shownRows)));
        }
    }
}
