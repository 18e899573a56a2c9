/*
 * Checks that FontStepFitter picks the largest of its font sizes at which a text fits, and that it
 * chooses again when the text changes. The home screen title is a single line judged by its
 * preferred width; the other labels wrap inside a box 44 units high and are judged by lines and
 * split words. In each test the text is set first and frames are run next, because the fitter
 * needs a frame before the size, the truncation and the layout can be read.
 */
using System.Numerics;

namespace Clinic.App.Tests.UI;

public sealed class FontStepFitterTests : IDisposable
{
    private readonly ClinicHost _host = new();

    public void Dispose() => _host.Dispose();

    private Label Title => _host.Engine.clientNameTF!;

    private void Show(string name)
    {
        // Frames follow the assignment so that the fitter has had its turn before the caller reads
        // the title.
        Title.text = name;
        _host.RunFrames(2);
    }

    [Theory]
    // A short name keeps the headline size; the demo patient's full name steps down and shows whole.
    [InlineData("Иванов Иван", true)]
    [InlineData("Смирнов Алексей Викторович", false)]
    [InlineData("Белозерова Александра Вячеславовна", false)]
    public void The_home_title_shows_the_whole_name_at_the_largest_size_that_fits(string name, bool headline)
    {
        Show(name);
        float width = Title.rectTransform.rect.Width;

        Assert.False(Title.isTruncated, name + " at " + Title.fontSize);
        Assert.True(Title.preferredWidth <= width);
        Assert.Equal(headline, Title.fontSize == Theme.FontHeadline);
        if (!headline)
        {
            // One size up would not have fitted.
            float fitted = Title.fontSize;
            // The title steps through FontHeadline, FontTitle and FontLarge, so the size above
            // FontLarge is FontTitle and the size above FontTitle is FontHeadline.
            float larger = fitted == Theme.FontLarge ? Theme.FontTitle : Theme.FontHeadline;
            // The larger size is tried by hand and measured at once. Running a frame here would
            // let the fitter choose the size again and spoil the comparison.
            Title.fontSize = larger;
            Assert.True(Title.preferredWidth > width, name + " would fit at " + larger);
            Title.fontSize = fitted;
        }
    }

    [Fact]
    public void A_shorter_name_after_a_long_one_grows_back_and_one_too_long_for_every_size_ends_in_an_ellipsis()
    {
        Show("Белозерова Александра Вячеславовна");
        // The long name has just forced a smaller size, so this passes only if the fitter tries
        // the larger sizes again; one that could only step down would stay small.
        Show("Иванов Иван");
        Assert.Equal(Theme.FontHeadline, Title.fontSize);

        // Four copies of a 20-character piece make 80 characters, too wide even for the smallest
        // title size. The fitter then stays at that size and leaves the cutting to the label's
        // ellipsis.
        Show(string.Concat(Enumerable.Repeat("Константинопольская ", 4)));
        Assert.Equal(Theme.FontLarge, Title.fontSize);
        Assert.True(Title.isTruncated);
    }

    [Theory]
    // Two lines of room (44 units high); widths from the headless font estimate, bold.
    [InlineData("Иванова Мария", 250, Theme.FontLarge, false, false)]
    [InlineData("Белоусова Надежда Вадимовна", 170, Theme.FontBody, false, false)]
    [InlineData("Белоусова Надежда Вадимовна", 150, Theme.FontSmall, false, false)]
    // One word wider than the box steps down rather than being cut; too wide at every size it is cut between letters.
    [InlineData("Оториноларингология", 150, Theme.FontSmall, false, false)]
    [InlineData("Оториноларингология", 100, Theme.FontSmall, true, false)]
    // Too many lines at every size: the last line that fits ends in an ellipsis.
    [InlineData("Белоусова Надежда Вадимовна", 80, Theme.FontSmall, false, true)]
    public void A_wrapped_name_takes_the_largest_size_at_which_it_fits_its_lines(string text, float width, float size, bool split, bool truncated)
    {
        using var host = new HeadlessHost();
        Label label = Ui.Text(Ui.Box(host.Scene.Root, "Name", new Vector2(0.5f, 0.5f), new Vector2(width, 44)), "Коротко", Theme.FontLarge, bold: true, align: TextAlign.UpperLeft, wrap: true);
        label.gameObject.AddComponent(new FontStepFitter { label = label, sizes = [Theme.FontLarge, Theme.FontBody, Theme.FontSmall], wrapped = true });
        // The first frame lets the fitter settle on the short starting text, so the long text
        // below arrives as a change to a label already fitted.
        host.RunFrames(1);
        label.text = text;
        host.RunFrames(1);

        Assert.Equal(size, label.fontSize);
        // A split word and a truncated text are separate outcomes. At width 100 the single long
        // word is broken across lines but all of it shows; at width 80 no word is broken, but the
        // three-word name needs more lines than the box has.
        Assert.Equal(split, label.Layout().SplitsWord);
        Assert.Equal(truncated, label.isTruncated);
        Assert.True(label.Layout().Height <= 44, "more lines than the box holds");
    }

    [Fact]
    public void A_wrapped_short_text_after_a_long_one_grows_back()
    {
        using var host = new HeadlessHost();
        // The label starts with the word that the 100-wide case above brings down to FontSmall, so
        // the short name that follows has to climb back through the sizes.
        Label label = Ui.Text(Ui.Box(host.Scene.Root, "Name", new Vector2(0.5f, 0.5f), new Vector2(100, 44)), "Оториноларингология", Theme.FontLarge, bold: true, align: TextAlign.UpperLeft, wrap: true);
        label.gameObject.AddComponent(new FontStepFitter { label = label, sizes = [Theme.FontLarge, Theme.FontBody, Theme.FontSmall], wrapped = true });
        host.RunFrames(1);
        label.text = "Иванова";
        host.RunFrames(1);

        Assert.Equal(Theme.FontLarge, label.fontSize);
        Assert.False(label.isTruncated);
    }
}
