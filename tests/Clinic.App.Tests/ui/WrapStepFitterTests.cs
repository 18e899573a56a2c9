using System.Numerics;
using Clinic.Runtime;

namespace Clinic.App.Tests.ui;

public sealed class WrapStepFitterTests
{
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
        label.gameObject.AddComponent(new WrapStepFitter { label = label });
        host.RunFrames(1);
        label.text = text;
        host.RunFrames(1);

        Assert.Equal(size, label.fontSize);
        Assert.Equal(split, label.Layout().SplitsWord);
        Assert.Equal(truncated, label.isTruncated);
        Assert.True(label.Layout().Height <= 44, "more lines than the box holds");
    }

    [Fact]
    public void A_short_text_after_a_long_one_grows_back()
    {
        using var host = new HeadlessHost();
        Label label = Ui.Text(Ui.Box(host.Scene.Root, "Name", new Vector2(0.5f, 0.5f), new Vector2(100, 44)), "Оториноларингология", Theme.FontLarge, bold: true, align: TextAlign.UpperLeft, wrap: true);
        label.gameObject.AddComponent(new WrapStepFitter { label = label });
        host.RunFrames(1);
        label.text = "Иванова";
        host.RunFrames(1);

        Assert.Equal(Theme.FontLarge, label.fontSize);
        Assert.False(label.isTruncated);
    }
}
