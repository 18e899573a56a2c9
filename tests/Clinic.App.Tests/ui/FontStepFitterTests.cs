/*
 * Checks on the real home title how a name's font size is chosen among headline, title and large,
 * from biggest to smallest. Show sets the text and runs frames, since the size is refitted during
 * frames and not when the text is assigned. The tests then compare the label's preferred width
 * with its box.
 */
using Clinic.App.Tests.Support;
using Clinic.Runtime;

namespace Clinic.App.Tests.ui;

public sealed class FontStepFitterTests : IDisposable
{
    private readonly ClinicHost _host = new();

    public void Dispose() => _host.Dispose();

    private Label Title => _host.Engine.clientNameTF!;

    private void Show(string name)
    {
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
            // Picks the next size up: large goes to title, and title goes to headline.
            float larger = fitted == Theme.FontLarge ? Theme.FontTitle : Theme.FontHeadline;
            Title.fontSize = larger;
            Assert.True(Title.preferredWidth > width, name + " would fit at " + larger);
            // Puts back the fitted size, because the probe above wrote straight to the shared
            // label.
            Title.fontSize = fitted;
        }
    }

    [Fact]
    public void A_shorter_name_after_a_long_one_grows_back_and_one_too_long_for_every_size_ends_in_an_ellipsis()
    {
        Show("Белозерова Александра Вячеславовна");
        Show("Иванов Иван");
        Assert.Equal(Theme.FontHeadline, Title.fontSize);

        // Four repeats make 80 characters, too wide even at the smallest step, so the text is cut
        // there.
        Show(string.Concat(Enumerable.Repeat("Константинопольская ", 4)));
        Assert.Equal(Theme.FontLarge, Title.fontSize);
        Assert.True(Title.isTruncated);
    }
}
