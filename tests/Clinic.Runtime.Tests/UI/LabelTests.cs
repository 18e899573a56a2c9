/*
 * Checks how a label breaks, measures, shortens and draws its text, in a headless scene. Each test
 * builds its own host, gets a label of a known size from Make, and reads either the computed
 * layout or the runs that Draw sends to a recording context. The expected numbers rest on the font
 * metrics at size 15, which these labels have without asking for it, so a change of that default
 * or of the letter widths moves the break points. No frame is run here: a changed size, text or
 * flag has to show in the next value read.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.UI;

public class LabelTests
{
    private static Label Make(HeadlessHost host, string text, float width, float height = 200)
    {
        Label l = Ui.Label(host.Scene.Root, "Label", text);
        l.rectTransform.sizeDelta = new Vector2(width, height);
        return l;
    }

    private static string[] Lines(Label l) => l.Layout().Lines.Select(x => string.Concat(x.Segments.Select(s => s.Text))).ToArray();

    /// <summary>
    /// At width 80 "санитарная" needs 10 x 8.4 = 84, so it is cut after nine letters (75.6); at 90
    /// it fits whole.
    /// </summary>
    [Theory]
    // Width in units at size 15: a Cyrillic lower-case letter is 8.4, a blank 4.5.
    [InlineData("Запись к врачу терапевту", 100, "Запись к|врачу|терапевту")]
    [InlineData("Оториноларинголог", 60, "Оторин|оларинг|олог")]
    [InlineData("Первая строка\nвторая", 1000, "Первая строка|вторая")]
    [InlineData("Медико-санитарная", 90, "Медико-|санитарная")]
    [InlineData("Медико-санитарная", 80, "Медико-|санитарна|я")]
    [InlineData("", 100, "")]
    // A soft hyphen is a break point that shows as a hyphen only where the line breaks.
    [InlineData("Видео\u00ADконсультация", 1000, "Видеоконсультация")]
    [InlineData("Видео\u00ADконсультация", 110, "Видео-|консультация")]
    public void Wraps_at_blanks_and_hyphens_and_cuts_words_longer_than_the_line(string text, float width, string expected)
    {
        using var host = new HeadlessHost();
        Label l = Make(host, text, width);
        Assert.Equal(expected, string.Join("|", Lines(l)));
        // A line of one character cannot be cut further, so it alone may be wider than the label;
        // 0.01 absorbs float rounding.
        Assert.All(l.Layout().Lines, x => Assert.True(x.Width <= width + 0.01f || x.Length == 1));
    }

    /// <summary>
    /// Breaking at a blank, a hyphen or a soft hyphen does not count as a cut; these widths match
    /// cases of the wrapping test above.
    /// </summary>
    [Theory]
    [InlineData("Запись к врачу терапевту", 100, false)]
    [InlineData("Медико-санитарная", 90, false)]
    [InlineData("Видео\u00ADконсультация", 110, false)]
    [InlineData("Оториноларинголог", 60, true)]
    [InlineData("Медико-санитарная", 80, true)]
    public void Tells_whether_a_word_was_cut_between_letters(string text, float width, bool cut)
    {
        using var host = new HeadlessHost();
        Assert.Equal(cut, Make(host, text, width).Layout().SplitsWord);
    }

    [Fact]
    public void Ellipsis_cuts_what_does_not_fit_on_one_line_or_in_the_height()
    {
        using var host = new HeadlessHost();
        Label one = Make(host, "Клиника на Садовой улице", 120, 20);
        one.wrap = false;
        one.ellipsis = true;
        string shown = Assert.Single(Lines(one));
        Assert.EndsWith("…", shown, StringComparison.Ordinal);
        Assert.True(one.isTruncated);
        Assert.True(one.Layout().Width <= 120);

        float line = Fonts.Metrics.LineHeight(15);
        // Three words take 3 x 42 + 2 x 4.5 = 135 of the 150 units, so 30 words would need ten
        // lines where the height holds two.
        Label two = Make(host, string.Join(" ", Enumerable.Repeat("слово", 30)), 150, 2 * line);
        two.ellipsis = true;
        Assert.Equal(2, two.lineCount);
        Assert.EndsWith("…", Lines(two)[1], StringComparison.Ordinal);

        Label fits = Make(host, "Коротко", 200, 40);
        fits.ellipsis = true;
        Assert.False(fits.isTruncated);
    }

    [Fact]
    public void Markup_draws_styled_runs_in_order_and_plain_mode_shows_tags()
    {
        using var host = new HeadlessHost();
        Label l = Make(host, "Приём <b>завтра</b> в <color=#E53935>10:00</color>", 400, 40);
        l.alignment = TextAlign.MiddleCenter;
        var ctx = new RecordingDrawContext();
        l.Draw(ctx, 0.5f);
        Assert.Equal(["Приём ", "завтра", " в ", "10:00"], ctx.Texts.Select(t => t.Text));
        Assert.True(ctx.Texts[1].Bold);
        Assert.Equal(Color.FromHex("#E53935").WithAlpha(0.5f), ctx.Texts[3].Color);
        Assert.Equal(Theme.Text.WithAlpha(0.5f), ctx.Texts[0].Color);
        // Runs follow each other without gaps, and the line is centred.
        Assert.Equal(ctx.Texts[0].At.X + Fonts.Metrics.MeasureWidth("Приём ", 15, false), ctx.Texts[1].At.X, 2);
        Rect r = l.rectTransform.ScreenRect;
        Assert.Equal(r.X + (r.Width - l.preferredWidth) / 2, ctx.Texts[0].At.X, 2);
        Assert.Equal(r.Y + (r.Height - Fonts.Metrics.LineHeight(15)) / 2, ctx.Texts[0].At.Y, 2);

        // Without wrapping, the string, now longer by its visible tags, stays on one line and so
        // arrives as a single run.
        l.richText = false;
        l.wrap = false;
        // The context keeps adding to its list, so the four runs of the first drawing must go
        // before the next one is counted.
        ctx.Texts.Clear();
        l.Draw(ctx, 1);
        Assert.Equal("Приём <b>завтра</b> в <color=#E53935>10:00</color>", Assert.Single(ctx.Texts).Text);
    }

    [Fact]
    public void Preferred_sizes_follow_text_and_width()
    {
        using var host = new HeadlessHost();
        Label l = Make(host, "Анализ крови общий", 1000);
        Assert.Equal(Fonts.Metrics.MeasureWidth("Анализ крови общий", 15, false), l.preferredWidth, 2);
        Assert.Equal(Fonts.Metrics.LineHeight(15), l.preferredHeight, 2);
        // At 60 units no two of the words fit side by side (42 + 4.5 + 42 = 88.5 for the shorter
        // pair), hence three lines.
        l.rectTransform.sizeDelta = new Vector2(60, 100);
        Assert.Equal(3 * Fonts.Metrics.LineHeight(15), l.preferredHeight, 2);
        // The factor applies to each line, the last included: 3 x 1.5 = 4.5 line heights.
        l.lineSpacing = 1.5f;
        Assert.Equal(4.5f * Fonts.Metrics.LineHeight(15), l.preferredHeight, 2);
    }
}
