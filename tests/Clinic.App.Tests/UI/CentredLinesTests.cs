
/*
 * Checks how CentredLines stacks a wrapping title and the lines under it, and centres the block in
 * its row. Each test builds a row by hand in a bare headless host, attaches the component, runs
 * two frames and reads the resulting offsets. The tops given to Ui.Top are only starting positions
 * that the component replaces. The last test changes the title and the width of a live row to see
 * it stacked again.
 */
namespace Clinic.App.Tests.UI;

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
        SceneObject row = Ui.Object(_host.Scene.Root, "Row", 260, RowHeight);
        Label title = Ui.Text(Ui.Top(row, "Title", 8, 40), titleText, Theme.FontBody, bold: true, wrap: true);
        title.ellipsis = true;
        Label second = Ui.Text(Ui.Top(row, "Second", 48, SecondHeight), secondText, Theme.FontSmall);
        row.AddComponent(new CentredLines { title = title, companions = [second] });
        _host.RunFrames(2);

        Rect t = title.rectTransform.rect;
        Assert.Equal(lines, title.lineCount);
        // Offsets are measured from the row's top edge with Y upwards, so negating them gives
        // distances down from the top.
        float titleTop = -title.rectTransform.offsetMax.Y;
        // An empty second line takes no room, so the block then ends with the title. Otherwise a
        // title 40 high, a gap of 2 and a second line of 18 make 60, which leaves 6 above and 6
        // below in a row of 72.
        float bottom = secondText.Length == 0 ? titleTop + t.Height : -second.rectTransform.offsetMin.Y;
        // As much room above as below (the top is rounded to a whole unit), whatever the row holds.
        Assert.InRange(titleTop - (RowHeight - bottom), -1f, 1f);
        if (secondText.Length > 0)
        {
            Assert.Equal((double)(titleTop + t.Height + 2), -second.rectTransform.offsetMax.Y, 0.01);
        }
        // The title may not outgrow the 40 it was built with, even when its text is too long for
        // the row.
        Assert.True(t.Height <= 40);
    }

    [Theory]
    [InlineData("Клиника «Здоровье» на Гоголя", 1)]
    [InlineData("Детская клиника «Здоровье» на Богдана Хмельницкого", 2)]
    public void Lines_under_the_second_one_stack_beneath_it_and_the_whole_block_stays_centred(string branch, int lines)
    {
        SceneObject row = Ui.Object(_host.Scene.Root, "Row", 300, 92);
        Label title = Ui.Text(Ui.Top(row, "Name", 8, 40), branch, Theme.FontBody, bold: true, wrap: true);
        Label address = Ui.Text(Ui.Top(row, "Address", 34, 18), "г. Новосибирск, ул. Гоголя, 15", Theme.FontSmall);
        SceneObject metro = Ui.Top(row, "Metro", 54, 18);
        // The address follows the title as its companion, and the metro line goes under the
        // address; both gaps are 2.
        row.AddComponent(new CentredLines { title = title, companions = [address], below = [metro.transform] });
        _host.RunFrames(2);

        Assert.Equal(lines, title.lineCount);
        float addressBottom = -address.rectTransform.offsetMin.Y;
        Assert.Equal(addressBottom + 2, -metro.transform.offsetMax.Y, 0.01f);
        float metroBottom = -metro.transform.offsetMin.Y;
        // The block runs from the title's top to the metro line's bottom, so the room under it is
        // 92 less that bottom.
        Assert.InRange(-title.rectTransform.offsetMax.Y - (92 - metroBottom), -1f, 1f);
    }

    [Fact]
    public void A_reused_row_is_stacked_again_for_its_new_title_and_for_its_new_width()
    {
        SceneObject row = Ui.Object(_host.Scene.Root, "Row", 260, RowHeight);
        Label title = Ui.Text(Ui.Top(row, "Title", 8, 40), "УЗИ", Theme.FontBody, bold: true, wrap: true);
        title.ellipsis = true;
        Label second = Ui.Text(Ui.Top(row, "Second", 48, SecondHeight), "УЗИ", Theme.FontSmall);
        row.AddComponent(new CentredLines { title = title, companions = [second] });
        _host.RunFrames(2);
        // Kept as the reference for a one-line title; the checks below compare with it after each
        // change.
        float oneLineSecondTop = -second.rectTransform.offsetMax.Y;

        title.text = "УЗИ печени и желчного пузыря (экспертного класса)";
        _host.RunFrames(2);
        Assert.Equal(2, title.lineCount);
        float twoLineSecondTop = -second.rectTransform.offsetMax.Y;
        // Title top, plus its new height, plus the gap of 2: the second line has followed the
        // taller title.
        Assert.Equal((double)(-title.rectTransform.offsetMax.Y + title.rectTransform.rect.Height + 2), twoLineSecondTop, 0.01);
        Assert.True(twoLineSecondTop > oneLineSecondTop);

        // Wide enough for the whole name on one line: the second line comes back up under it.
        row.transform.sizeDelta = new System.Numerics.Vector2(1000, RowHeight);
        _host.RunFrames(2);
        Assert.Equal(1, title.lineCount);
        // The text is still the long one, yet the position matches that of the short title: the
        // number of lines decides it, not the words.
        Assert.Equal((double)oneLineSecondTop, -second.rectTransform.offsetMax.Y, 0.01);
    }
}
