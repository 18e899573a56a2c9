/*
 * Feeds single list-cell elements with JSON rows and reads back what they put on their label, icon
 * or graphic. Most tests follow one path: set up an element on a fresh SceneObject, pass a
 * DataJSON to SetData, then check the component it drives. Elements are reused within a test where
 * the point is what a second row or a changed setting does to earlier state. Text cleaning,
 * bolding and price formatting are also called directly as static functions, with no element
 * involved.
 */
using System.Text.Json.Nodes;

namespace Clinic.App.Tests.Lists;

public sealed class CellUniversalTests
{
    /// <summary>
    /// The default limit is 70 and its ending "..." takes 3, so a text is cut only when it is
    /// longer than 73, the length of a cut text. These two lengths stand on either side of that
    /// edge.
    /// </summary>
    private static readonly string Text73 = new('а', 73);
    private static readonly string Text74 = new('а', 74);

    /// <summary>
    /// Settings are applied before the element joins its object, so it is already configured when
    /// it is added. The label is created first because the element needs it as its textField.
    /// </summary>
    private static (CellUniversalText Cell, Label Label) TextElement(Action<CellUniversalText>? configure = null)
    {
        var o = new SceneObject("Text");
        Label label = o.AddComponent<Label>();
        var cell = new CellUniversalText { fieldId = "v", textField = label };
        configure?.Invoke(cell);
        o.AddComponent(cell);
        return (cell, label);
    }

    /// <summary>
    /// A C# null stores a JSON null under "v", while the string "null" stores ordinary text; the
    /// tests on empty values use the latter.
    /// </summary>
    private static DataJSON Row(JsonNode? value, int id = 0) => new(new JsonObject { ["v"] = value }) { id = id };

    public static TheoryData<string, string, string> TextCases => new()
    {
        { "73 characters stay whole", Text73, Text73 },
        { "74 characters are cut to 70 and the ending", Text74, new string('а', 70) + "..." },
    };

    [Theory]
    [MemberData(nameof(TextCases))]
    public void Long_texts_are_shortened_past_the_limit_and_its_ending(string what, string value, string shown)
    {
        (CellUniversalText cell, Label label) = TextElement();
        cell.SetData(Row(value));
        Assert.True(shown == label.text, what);
    }

    /// <summary>
    /// Words count from zero: 1 breaks after "два", 0 after "один". With 5 there is no such word,
    /// so no break is made, and without a break the bold setting has no effect either.
    /// </summary>
    [Theory]
    [InlineData(1, false, "один два\nтри")]
    [InlineData(0, true, "<b>один</b>\nдва три")]
    [InlineData(5, true, "один два три")]
    public void A_line_break_replaces_the_blank_after_the_given_word_and_the_first_line_can_be_bold(int word, bool bold, string shown)
    {
        (CellUniversalText cell, Label label) = TextElement(c =>
        {
            c.newLineAfterWordNum = word;
            c.firstLineBold = bold;
            c.prefix = "";
        });
        cell.SetData(Row("один два три"));
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void An_element_given_another_path_or_separators_reads_along_the_new_one()
    {
        (CellUniversalText cell, Label label) = TextElement(c => c.prefix = "");
        var row = new DataJSON(new JsonObject { ["v"] = "плоский", ["a"] = new JsonObject { ["b"] = "вложенный" } });
        cell.SetData(row);
        Assert.Equal("плоский", label.text);

        cell.fieldId = "a.b";
        cell.SetData(row);
        Assert.Equal("вложенный", label.text);

        // The default separators split "a.b" but not "a/b", so this path misses the nested member
        // until the separators change.
        cell.fieldId = "a/b";
        cell.SetData(row);
        Assert.NotEqual("вложенный", label.text);
        // Only the separators change here, not the path, so an element that keeps a split path
        // must renew it for this setting too.
        cell.separators = ["/"];
        cell.SetData(row);
        Assert.Equal("вложенный", label.text);
    }

    /// <summary>
    /// The first line is empty here, so wrapping it would only put a pair of empty tags before the
    /// break.
    /// </summary>
    [Fact]
    public void A_text_that_begins_with_a_line_break_gets_no_bold()
    {
        Assert.Equal("\nдва", CellUniversalText.BoldFirstLine("\nдва"));
    }

    /// <summary>
    /// A paragraph tag becomes a line break at both its opening and its end, hence two between
    /// neighbours. Runs of blanks, including &amp;nbsp;, shrink to one; two line breaks stay and
    /// three become two. The numeric entity &amp;#8212; is dropped rather than decoded, which joins
    /// "Стаж" to "20".
    /// </summary>
    [Theory]
    [InlineData("<p>Первый</p><p>Второй</p>", "\nПервый\n\nВторой\n")]
    [InlineData("Врач&nbsp;&nbsp;высшей   категории", "Врач высшей категории")]
    [InlineData("а\n\nб", "а\n\nб")]
    [InlineData("а\n\n\nб", "а\n\nб")]
    [InlineData("Стаж&#8212;20 лет<br>", "Стаж20 лет\n")]
    [InlineData("<span class=\"x\">текст</span>\t\r", "текст")]
    public void Cleaning_turns_markup_into_plain_paragraphs(string html, string clean)
    {
        Assert.Equal(clean, CellUniversalText.ClearText(html));
    }

    /// <summary>
    /// The order shows in the result: cleaning first would leave "жирный текст", and the cut would
    /// then give "жирны…" instead of "жи…".
    /// </summary>
    [Fact]
    public void Cleaning_comes_after_shortening_so_the_limit_counts_markup()
    {
        (CellUniversalText cell, Label label) = TextElement(c =>
        {
            c.clearTextFromHtml = true;
            c.setSymbolsLimit = 5;
            c.overLimitStringEnd = "…";
        });
        cell.SetData(Row("<b>жирный</b> текст"));
        // Five characters kept, three of them the tag that cleaning then drops.
        Assert.Equal("жи…", label.text);
    }

    [Fact]
    public void Empty_null_and_missing_values_hide_an_element_and_its_followers()
    {
        (CellUniversalText cell, Label label) = TextElement(c => c.hideIfEmpty = true);
        (CellUniversalText follower, Label followerLabel) = TextElement(c =>
        {
            c.hideIfEmpty = true;
            c.fieldId = "other";
        });
        // The link makes the follower's visibility depend on the first element as well as on its
        // own value.
        follower.linkedCells = [cell];

        foreach (DataJSON row in new[] { Row("null"), Row(""), new DataJSON(new JsonObject()) })
        {
            // The follower has a value of its own in each row, so only the linked element can be
            // the reason it is hidden.
            row.token!["other"] = "есть";
            cell.SetData(row);
            follower.SetData(row);
            Assert.False(label.enabled);
            Assert.False(followerLabel.enabled);
        }
        // The same two elements get a full row after three hiding ones, which proves that hiding
        // is undone and not final.
        DataJSON shown = Row("значение");
        shown.token!["other"] = "есть";
        cell.SetData(shown);
        follower.SetData(shown);
        Assert.True(label.enabled);
        Assert.True(followerLabel.enabled);

        (CellUniversalText plain, Label plainLabel) = TextElement();
        // Without hideIfEmpty the word "null" is text like any other and is shown.
        plain.SetData(Row("null"));
        Assert.Equal("null", plainLabel.text);
    }

    [Fact]
    public void Paths_walk_nested_members_and_a_missing_step_gives_no_value()
    {
        (CellUniversalText cell, Label label) = TextElement(c =>
        {
            c.fieldId = "priceInfo/price";
            c.separators = ["/"];
            c.hideIfEmpty = true;
        });
        cell.SetData(new DataJSON(new JsonObject { ["priceInfo"] = new JsonObject { ["price"] = 1500 } }));
        Assert.Equal("1500", label.text);
        // The first step of the path is already missing. The earlier 1500 must not linger, so the
        // found value goes back to null and the label is hidden.
        cell.SetData(new DataJSON(new JsonObject { ["name"] = "без цены" }));
        Assert.Null(cell.__findedData);
        Assert.False(label.enabled);

        // A path made of separators alone has no member to step into, so the row's token itself is
        // the value, here a bare string and not an object.
        cell.fieldId = "//";
        cell.SetData(new DataJSON(JsonValue.Create("целиком")));
        Assert.Equal("целиком", cell.__findedData);
    }

    /// <summary>
    /// "2" picks index 2 directly. " -1 " still reads as a number despite its blanks, and ends at
    /// index 0 rather than wrapping round to 2. Text that is no number falls back to the row id, 4
    /// % 3 = 1, and disableOnBadId then switches the icon off.
    /// </summary>
    [Theory]
    [InlineData("2", 4, true, 2)]
    [InlineData(" -1 ", 4, true, 0)]
    [InlineData("не число", 4, false, 1)]
    public void A_sprite_is_picked_by_the_value_as_a_number_or_else_by_the_row(string value, int rowId, bool enabled, int picked)
    {
        var o = new SceneObject("Sprite");
        ShapeIcon icon = o.AddComponent<ShapeIcon>();
        Color[] colors = [Color.Red, Color.White, Color.Black];
        IconShape[][] icons = [[IconShape.Disc(0.5f, 0.5f, 0.1f)], [IconShape.Disc(0.5f, 0.5f, 0.2f)], [IconShape.Disc(0.5f, 0.5f, 0.3f)]];
        CellUniversalSprite sprite = o.AddComponent(new CellUniversalSprite { fieldId = "v", image = icon, icons = icons, colors = colors, disableOnBadId = true });
        sprite.SetData(Row(value, rowId));
        Assert.Equal(enabled, icon.enabled);
        Assert.Equal(picked, sprite.selectedIndex);
        // The colour is checked for the bad value too: the fallback index is applied even though
        // the icon is disabled.
        Assert.Equal(colors[picked], icon.color);
    }

    /// <summary>
    /// In the short forms each digit is doubled, so the alpha 8 means 88 hex, 136 / 255 = 0.5333,
    /// whereas 80 hex in the long form is 128 / 255 = 0.502. Alpha is 1 when left out, and the name
    /// green has 128, not 255, in its green channel.
    /// </summary>
    [Theory]
    [InlineData("#F00", 1, 0, 0, 1)]
    [InlineData("#0F08", 0, 1, 0, 0.5333f)]
    [InlineData("#0A9A48", 0.0392f, 0.6039f, 0.2824f, 1)]
    [InlineData("#0A9A4880", 0.0392f, 0.6039f, 0.2824f, 0.502f)]
    [InlineData("green", 0, 0.502f, 0, 1)]
    public void Colours_read_the_html_notation(string text, float r, float g, float b, float a)
    {
        var o = new SceneObject("Dot");
        Image dot = o.AddComponent<Image>();
        CellUniversalGraphic element = o.AddComponent(new CellUniversalGraphic { fieldId = "v", graphic = dot });
        element.SetData(Row(text));
        Assert.True(dot.enabled);
        Assert.Equal(r, dot.color.R, 3);
        Assert.Equal(g, dot.color.G, 3);
        Assert.Equal(b, dot.color.B, 3);
        Assert.Equal(a, dot.color.A, 3);

        // Two digits fit none of the accepted lengths. The element was enabled by the row before,
        // so this also shows that a bad value switches it off.
        element.SetData(Row("#12"));
        Assert.False(dot.enabled);
    }

    [Fact]
    public void A_colour_by_position_takes_the_row_id_modulo_the_colours()
    {
        var o = new SceneObject("Back");
        Image back = o.AddComponent<Image>();
        CellUniversalColorById element = o.AddComponent(new CellUniversalColorById { graphic = back, colors = [Color.White, Color.Grey] });
        // The row has an id and no token, since position alone decides: 5 % 2 = 1 picks the second
        // colour.
        element.SetData(new DataJSON { id = 5 });
        Assert.Equal(Color.Grey, back.color);
    }

    [Fact]
    public void A_cell_given_no_row_clears_its_elements_and_a_tap_still_runs_its_last_action()
    {
        var o = new SceneObject("Cell");
        Label label = o.AddComponent<Label>();
        CellUniversalText text = o.AddComponent(new CellUniversalText { fieldId = "v", textField = label });
        // The null entry stands for an unfilled slot, which the cell has to skip both when binding
        // and when clearing.
        CellUniversalItem cell = o.AddComponent(new CellUniversalItem { elements = [text, null] });
        int taps = 0;
        DataJSON row = Row("Иванов");
        row.clickCallback = _ => taps++;
        cell.SetData(row);
        Assert.Equal("Иванов", label.text);

        // Clearing reaches the label and the element's stored row, but the cell keeps the click
        // callback of the row it had, so the tap below still counts.
        cell.SetData(null);
        Assert.Equal("", label.text);
        Assert.Null(text.__data);
        cell.onClick();
        Assert.Equal(1, taps);
    }

    /// <summary>
    /// Thousands are split by a thin space (U+2009), and a no-break space (U+00A0) keeps the rouble
    /// sign on the line of its number. Kopecks appear only when there is a fraction, always as two
    /// digits: 1234567.5 ends in 567,50. Zero and text that is no number give null, not an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("1500", "1\u2009500\u00A0₽")]
    [InlineData("250", "250\u00A0₽")]
    [InlineData("1234567.5", "1\u2009234\u2009567,50\u00A0₽")]
    [InlineData("0", null)]
    [InlineData("бесплатно", null)]
    public void Prices_are_written_with_a_thin_space_between_thousands(string value, string? written)
    {
        Assert.Equal(written, CellUniversalPrice.Format(value));
    }
}
