/*
 * Checks that CentredLines places a title and the line under it as one block in the vertical
 * middle of a 72-unit row. The test builds the row by hand, runs frames so that the layout
 * settles, and then measures both labels from the row's top edge.
 */
using Clinic.Runtime;

namespace Clinic.App.Tests.ui;

public sealed class CentredLinesTests : IDisposable
{
    private const float RowHeight = 72;
    private const float SecondHeight = 18;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // title, second line, lines the title takes
    [InlineData("УЗИ", "", 1)]
    [InlineData("Иванов Денис Григорьевич", "Кардиология", 1)]
    [InlineData("УЗИ печени и желчного пузыря (экспертного класса)", "УЗИ", 2)]
    [InlineData("УЗИ органов брюшной полости (комплексное) с допплерографией сосудов и почек", "УЗИ", 2)]
    public void Title_and_second_line_sit_together_in_the_middle_of_the_row(string titleText, string secondText, int lines)
    {
        SceneObject row = Widgets.Object("Row", _host.Scene.Root, 260, RowHeight);
        Label title = Ui.Text(Ui.Top(row, "Title", 8, 40), titleText, Theme.FontBody, bold: true, wrap: true);
        title.ellipsis = true;
        Label second = Ui.Text(Ui.Top(row, "Second", 48, SecondHeight), secondText, Theme.FontSmall);
        row.AddComponent(new CentredLines { title = title, companions = [second] });
        _host.RunFrames(2);

        Rect t = title.rectTransform.rect;
        Assert.Equal(lines, title.lineCount);
        // Offsets grow upwards from the top anchor, so negating them gives distances down from the
        // row's top.
        float titleTop = -title.rectTransform.offsetMax.Y;
        // An empty second line takes no room, so the block then ends with the title.
        float bottom = secondText.Length == 0 ? titleTop + t.Height : -second.rectTransform.offsetMin.Y;
        // As much room above as below (the top is rounded to a whole unit), whatever the row holds.
        Assert.InRange(titleTop - (RowHeight - bottom), -1f, 1f);
        if (secondText.Length > 0)
        {
            Assert.Equal((double)(titleTop + t.Height + 2), -second.rectTransform.offsetMax.Y, 0.01);
        }
        // A title of the full 40 units gives a block of 40 + 2 + 18 = 60, leaving 6 above and
        // below.
        Assert.True(t.Height <= 40);
    }
}
