/*
 * Checks the forgiving keyword search at two levels. The first tests call KeywordSearch alone:
 * swapping the keyboard layout, and matching a word with at most one letter replaced, missing or
 * added. The later ones set forgivingSearch on a list with one name filter and follow the whole
 * cascade: an exact search first, then the other layout, then one slip. Whatever the later stages
 * find is shown under a suggestions header, and showingSuggestions tells the two kinds of result
 * apart.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Lists;

public sealed class KeywordSearchTests
{
    /// <summary>
    /// The swap works key by key in both directions: d, h, f, x become в, р, а, ч. Punctuation keys
    /// that carry a Russian letter count as well, so ; gives ж, while blanks and digits stay as
    /// typed.
    /// </summary>
    [Theory]
    [InlineData("dhfx", "врач")]
    [InlineData("ntcn", "тест")]
    [InlineData("тест", "ntcn")]
    [InlineData("e;t 2", "уже 2")]
    public void The_other_keyboard_layout_swaps_each_key_for_its_twin(string typed, string meant)
    {
        Assert.Equal(meant, KeywordSearch.SwapLayout(typed));
    }

    /// <summary>
    /// "кардиалог" has one letter replaced, "кардолог" one missing and "каррдиолог" one too many.
    /// "кордиалог" and "тирапефт" have two slips each and fail. "лор" against "лар" is a single
    /// slip, but a word of three letters has to match exactly.
    /// </summary>
    [Theory]
    [InlineData("кардиолог", "кардиолог", true)]
    [InlineData("кардиалог", "кардиолог", true)]
    [InlineData("кардолог", "кардиолог", true)]
    [InlineData("каррдиолог", "кардиолог", true)]
    [InlineData("кордиалог", "кардиолог", false)]
    [InlineData("лор", "лар", false)]
    [InlineData("кврдиолог", "кардиолог", true)]
    [InlineData("кардиолон", "кардиолог", true)]
    [InlineData("кардиXолог", "кардиолог", true)]
    [InlineData("тирапефт", "терапевт", false)]
    public void One_slip_is_allowed_in_a_word_of_five_letters_or_more(string word, string text, bool found)
    {
        // The prefix moves the word away from the start of the text, so it has to be found inside
        // a longer one.
        Assert.Equal(found, KeywordSearch.Matches("врач-" + text, [word], KeywordMatch.OneTypo));
    }

    // The search looks for each half of the word as typed and compares outwards from it, so the table puts the slip
    // in either half, at the seam, at either end, inside a run of equal letters, and behind a place where the half
    // stands but the rest does not.
    [Theory]
    [InlineData("терапевт", "тирапевт", true)]
    [InlineData("терапевт", "терапефт", true)]
    [InlineData("терапевт", "терахпевт", true)]
    [InlineData("терапевт", "терпевт", true)]
    [InlineData("терапевт", "ерапевт", true)]
    [InlineData("терапевт", "херапевт", true)]
    [InlineData("терапевт", "терапевты", true)]
    [InlineData("терапевт", "терапев", true)]
    [InlineData("массаж", "масаж", true)]
    [InlineData("массаж", "масссаж", true)]
    [InlineData("касса", "кассса", true)]
    [InlineData("терапия, терапевт", "терапефт", true)]
    [InlineData("вызов врача: терапевт", "тирапевт", true)]
    [InlineData("терапевт", "тирапефт", false)]
    [InlineData("терапевт", "тиропевт", false)]
    [InlineData("терапевт", "тепаревт", false)]
    [InlineData("тер апевт", "терапевт", true)]
    [InlineData("тер пвт", "терапевт", false)]
    [InlineData("", "терапевт", false)]
    public void One_slip_is_found_wherever_it_falls_in_the_word(string text, string typed, bool found)
    {
        // Two neighbouring kinds of error count as two slips: "тепаревт" exchanges р and п, which
        // takes two replacements. A blank is a letter like any other, so "тер апевт" is one slip
        // away, while "тер пвт" has a blank in place of а and also lacks е.
        Assert.Equal(found, KeywordSearch.WithinOneEdit(text, typed));
    }

    /// <summary>
    /// "nthfgtdn" is "терапевт" typed in the other layout. "ntrfgtdn" becomes "текапевт", which
    /// would still need a slip forgiven; the two remedies are not combined, so nothing is shown.
    /// </summary>
    public static TheoryData<string, string[]> ForgivingCases => new()
    {
        { "терапевт", ["Терапевт"] },
        { "nthfgtdn", [ControllerUniversalItem.SuggestionsTitle, "Терапевт"] },
        { "терапефт", [ControllerUniversalItem.SuggestionsTitle, "Терапевт"] },
        { "ntrfgtdn", [] },
        { "xyz", [] },
    };

    [Theory]
    [MemberData(nameof(ForgivingCases))]
    public void A_search_that_finds_nothing_tries_the_other_layout_then_a_slip_under_its_own_title(string keyword, string[] shown)
    {
        using var host = new ListHost(l =>
        {
            l.forgivingSearch = true;
            l.filters = [new UnversalControllerFilter { fieldIds = ["name"] }];
        });
        host.RunFrames(1);
        host.List.UpdateDataWith(ListHost.Rows("Терапевт", "Хирург", "Окулист"));
        host.List.filterKeyword = keyword;
        // A header, marked by header >= 0, keeps its text in headerTitle and not in name, so the
        // suggestions title can be compared in the same list as the rows.
        string[] names = [.. host.List.shownRows.Select(r => JsonText.Member(r.token, r.header >= 0 ? "headerTitle" : "name") ?? "")];
        Assert.Equal(shown, names);
        Assert.Equal(shown.Length > 0 && shown[0] == ControllerUniversalItem.SuggestionsTitle, host.List.showingSuggestions);
    }

    [Fact]
    public void Exact_finds_are_never_mixed_with_guesses()
    {
        using var host = new ListHost(l =>
        {
            l.forgivingSearch = true;
            l.filters = [new UnversalControllerFilter { fieldIds = ["name"] }];
        });
        host.RunFrames(1);
        host.List.UpdateDataWith([new DataJSON(new JsonObject { ["name"] = "Терапевт" }), new DataJSON(new JsonObject { ["name"] = "Терапефт Иван" })]);
        host.List.filterKeyword = "терапефт";
        // "Терапевт" is one slip from the keyword and would be suggested on its own, but the exact
        // find in the second row ends the search before any guessing.
        Assert.Equal(["Терапефт Иван"], host.List.shownRows.Select(r => JsonText.Member(r.token, "name")));
        Assert.False(host.List.showingSuggestions);
    }
}
