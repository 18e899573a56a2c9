/*
 * Checks that the titles of the home screen tiles stay readable as the window narrows: whole
 * words, inside the tile and clear of its icon. Home builds the screen and runs it until it is
 * laid out, Tiles walks the grid, and LineRects works out where the text is really drawn, which
 * the overlap checks use in place of the label's box. The last test changes one title and reads
 * the size chosen for it.
 */
using System.Numerics;

namespace Clinic.App.Tests.UI;

public sealed class TileTitleFitterTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it.
    /// </summary>
    private static ClinicHost Home(float width, float height)
    {
        var host = new ClinicHost(canvasSize: new Vector2(width, height));
        host.RunFrames(3);
        return host;
    }

    private static IEnumerable<SceneObject> Tiles(ClinicHost host)
    {
        SceneObject grid = host.Find("Actions");
        // The grid holds rows and each row holds tiles, so the walk goes two levels down, row by
        // row.
        for (int r = 0; r < grid.childCount; r++)
        {
            for (int c = 0; c < grid.GetChild(r).childCount; c++)
            {
                yield return grid.GetChild(r).GetChild(c);
            }
        }
    }

    private static Label Title(SceneObject tile) => tile.Find("Title")!.GetComponent<Label>()!;

    private static Rect Badge(SceneObject tile) => tile.Find("Badge")!.transform.ScreenRect;

    /// <summary>Where each line of the title is drawn, on screen.</summary>
    private static IEnumerable<Rect> LineRects(Label title)
    {
        TextLayout layout = title.Layout();
        Vector2 origin = title.TextOrigin();
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            yield return new Rect(title.LineX(layout.Lines[i]), origin.Y + i * layout.LineHeight, layout.Lines[i].Width, layout.LineHeight);
        }
    }

    [Theory]
    [InlineData(320, 480)]
    [InlineData(360, 640)]
    [InlineData(390, 844)]
    [InlineData(450, 800)]
    public void Every_tile_title_shows_whole_words_inside_its_tile_and_clear_of_its_icon(float width, float height)
    {
        using ClinicHost host = Home(width, height);
        foreach (SceneObject tile in Tiles(host))
        {
            Label title = Title(tile);
            Rect card = tile.transform.ScreenRect;
            Assert.False(title.Layout().SplitsWord, tile.name + " at " + width);
            foreach (Rect line in LineRects(title))
            {
                // The test goes line by line, so a label whose box crosses the icon still passes
                // as long as no text is drawn over it.
                Assert.False(line.Overlaps(Badge(tile)), tile.name + " at " + width + ": " + line + " over " + Badge(tile));
                Assert.True(line.X >= card.X && line.XMax <= card.XMax && line.YMax <= card.YMax, tile.name + " at " + width + " leaves its tile");
            }
        }
    }

    [Fact]
    public void At_the_default_width_every_tile_is_as_built()
    {
        using ClinicHost host = Home(450, 800);
        foreach (SceneObject tile in Tiles(host))
        {
            Label title = Title(tile);
            // At 450 units wide the title size, the title height and the icon keep their full
            // values, so fitting changes nothing there.
            Assert.Equal(Theme.FontBody, title.fontSize);
            Assert.Equal(40, title.rectTransform.rect.Height);
            Assert.Equal(new Vector2(44, 44), Badge(tile).Size);
        }
    }

    [Theory]
    // Too wide at the body size, whole at the small one.
    [InlineData(390, "Видеоконсультация", Theme.FontSmall, false)]
    // Too wide at every size: cut between letters only then, at the smallest size.
    [InlineData(320, "Оториноларингология", Theme.FontSmall, true)]
    // A short title after a long one grows back.
    [InlineData(320, "Цены", Theme.FontBody, false)]
    public void A_word_too_long_for_the_tile_steps_down_a_size_before_it_is_cut(float width, string text, float size, bool cut)
    {
        using ClinicHost host = Home(width, 640);
        SceneObject tile = host.Find(SceneNames.VideoConsultation);
        // The longest word goes in first and is fitted, so each case starts from the smallest
        // size. That is what makes the short title prove that the size grows back.
        Title(tile).text = "Оториноларингология";
        host.RunFrames(2);
        Title(tile).text = text;
        host.RunFrames(2);

        Assert.Equal(size, Title(tile).fontSize);
        Assert.Equal(cut, Title(tile).Layout().SplitsWord);
    }
}
