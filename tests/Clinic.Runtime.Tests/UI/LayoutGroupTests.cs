/*
 * Checks where layout groups and fitters put and size their children. Group makes a container of
 * known size at the screen's corner and Box fills it with children of stated preferred and
 * flexible sizes. Layout happens when the host runs a frame, so each test changes its properties,
 * runs a frame and only then reads rectangles, which it compares with sums worked out from
 * padding, spacing and sizes.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The object starts at 10 x 10, which shows later whether a group has set a side or left it
    /// alone. A flexible size of -1 asks for no share of the spare room.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, float prefW, float prefH, float flexW = -1, float flexH = -1)
    {
        SceneObject o = Ui.Object(parent, name, 10, 10);
        LayoutElement le = o.AddComponent<LayoutElement>();
        le.preferredWidth = prefW;
        le.preferredHeight = prefH;
        le.flexibleWidth = flexW;
        le.flexibleHeight = flexH;
        return o;
    }

    /// <summary>A group's rect in a 450-wide canvas: 300 x 400, top-left corner at screen (0, 0).</summary>
    private static T Group<T>(HeadlessHost host) where T : LayoutGroup, new()
    {
        SceneObject g = Ui.Object(host.Scene.Root, "Group", 300, 400);
        // With anchor and pivot both at the top-left, a zero position puts the group's corner at
        // the screen's, so children's screen positions equal their offsets in the group.
        g.transform.anchorMin = g.transform.anchorMax = new Vector2(0, 1);
        g.transform.pivot = new Vector2(0, 1);
        g.transform.anchoredPosition = Vector2.Zero;
        return g.AddComponent<T>();
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_and_spacing_and_skips_inactive_and_ignored_ones()
    {
        using var host = new HeadlessHost();
        VerticalLayoutGroup g = Group<VerticalLayoutGroup>(host);
        g.padding = new Padding(8, 16, 24, 0);
        g.spacing = 8;
        SceneObject a = Box(g.gameObject, "A", 100, 40);
        SceneObject hidden = Box(g.gameObject, "Hidden", 100, 100);
        hidden.SetActive(false);
        SceneObject ignored = Box(g.gameObject, "Ignored", 100, 500);
        ignored.GetComponent<LayoutElement>()!.ignoreLayout = true;
        ignored.transform.anchoredPosition = new Vector2(1, 2);
        SceneObject b = Box(g.gameObject, "B", 50, 60);
        host.RunFrame();

        // The width is 300 less 8 on the left and 16 on the right, whatever the children prefer. A
        // starts under the top padding of 24, and B at 24 + 40 + 8 = 72, as if the two children
        // between them weren't there.
        Assert.Equal(new Rect(8, 24, 276, 40), a.transform.ScreenRect);
        Assert.Equal(new Rect(8, 72, 276, 60), b.transform.ScreenRect);
        Assert.Equal(new Vector2(1, 2), ignored.transform.anchoredPosition);
        Assert.Equal(24 + 40 + 8 + 60, ((ILayoutElement)g).preferredHeight);

        // Once active, Hidden takes its place by sibling order: it starts at 72, where B was, and
        // pushes B down by its height and one gap.
        hidden.SetActive(true);
        host.RunFrame();
        Assert.Equal(72 + 100 + 8, b.transform.ScreenRect.Y);
    }

    [Fact]
    public void Horizontal_group_shares_spare_room_by_flexible_width_or_aligns_without_it()
    {
        using var host = new HeadlessHost();
        HorizontalLayoutGroup g = Group<HorizontalLayoutGroup>(host);
        g.spacing = 10;
        g.childControlHeight = false;
        SceneObject a = Box(g.gameObject, "A", 50, 20, flexW: 1);
        SceneObject b = Box(g.gameObject, "B", 50, 20, flexW: 3);
        host.RunFrame();
        // 300 - 110 = 190 spare: a gets a quarter, b three quarters.
        Assert.Equal(50 + 47.5f, a.transform.rect.Width, 2);
        Assert.Equal(50 + 142.5f, b.transform.rect.Width, 2);
        Assert.Equal(a.transform.ScreenRect.XMax + 10, b.transform.ScreenRect.X, 2);

        a.GetComponent<LayoutElement>()!.flexibleWidth = -1;
        b.GetComponent<LayoutElement>()!.flexibleWidth = -1;
        g.childAlignment = TextAlign.MiddleRight;
        host.RunFrame();
        // Without flexible widths both keep their 50, and the row of 50 + 10 + 50 = 110 sits
        // against the right edge, so A starts at 190 and B at 250.
        Assert.Equal(300 - 50, b.transform.ScreenRect.X, 2);
        Assert.Equal(300 - 110, a.transform.ScreenRect.X, 2);
        // Uncontrolled heights stay, centred across.
        Assert.Equal(10, a.transform.rect.Height);
        // The height is still the 10 the box was made with, not the preferred 20, so the centred
        // top is (400 - 10) / 2.
        Assert.Equal(195, a.transform.ScreenRect.Y, 2);

        // Forced expansion shares the spare 190 equally even without flexible widths: 50 + 95 =
        // 145 each.
        g.childForceExpandWidth = true;
        host.RunFrame();
        Assert.Equal(145, a.transform.rect.Width, 2);
    }

    [Fact]
    public void Wrapped_labels_give_their_height_at_the_width_the_group_gives_them_and_a_fitter_grows_the_content()
    {
        using var host = new HeadlessHost();
        VerticalLayoutGroup g = Group<VerticalLayoutGroup>(host);
        g.childControlHeight = true;
        ContentSizeFitter fit = g.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = FitMode.PreferredSize;
        Label title = Ui.Label(g.gameObject, "Label", "Запись к врачу", Theme.FontTitle, bold: true);
        Label body = Ui.Label(g.gameObject, "Label", string.Join(" ", Enumerable.Repeat("Терапевт принимает по предварительной записи.", 4)));
        host.RunFrame();

        float line = Fonts.Metrics.LineHeight(Theme.FontBody);
        Assert.Equal(300, body.rectTransform.rect.Width);
        Assert.True(body.lineCount > 2);
        // The height follows from the number of lines at the 300 the group gives, so the width
        // must be settled before the height is asked for.
        Assert.Equal(body.lineCount * line, body.rectTransform.rect.Height, 2);
        Assert.Equal(title.rectTransform.rect.Height + body.rectTransform.rect.Height, g.rectTransform.rect.Height, 2);

        // With nothing changed, five more frames must not start another layout pass.
        int passes = LayoutSystem.PassCount;
        host.RunFrames(5);
        Assert.Equal(passes, LayoutSystem.PassCount);

        // A new text alone must bring on a new layout: the body shrinks to one line, and the
        // fitter shrinks the group with it.
        body.text = "Коротко.";
        host.RunFrame();
        Assert.Equal(title.rectTransform.rect.Height + line, g.rectTransform.rect.Height, 2);
    }

    [Fact]
    public void Nested_groups_size_bottom_up_and_place_top_down()
    {
        using var host = new HeadlessHost();
        VerticalLayoutGroup outer = Group<VerticalLayoutGroup>(host);
        outer.spacing = 4;
        SceneObject row = Ui.Object(outer.gameObject, "Row");
        HorizontalLayoutGroup inner = row.AddComponent<HorizontalLayoutGroup>();
        inner.padding = new Padding(0, 0, 6, 6);
        Box(row, "Icon", 40, 40);
        Box(row, "Tall", 40, 70);
        SceneObject after = Box(outer.gameObject, "After", 10, 20);
        host.RunFrame();
        // The tallest child, 70, plus 6 above and 6 below gives the row 82. The outer group needs
        // that figure before it can place the next child at 82 + 4 = 86.
        Assert.Equal(82, row.transform.rect.Height);
        Assert.Equal(86, after.transform.ScreenRect.Y, 2);
        Assert.Equal(6, row.Find("Tall")!.transform.ScreenRect.Y, 2);
    }

    [Fact]
    public void Ratio_fitter_derives_one_side_from_the_other()
    {
        using var host = new HeadlessHost();
        SceneObject o = Ui.Object(host.Scene.Root, "Banner", 400, 10);
        RatioFitter a = o.AddComponent<RatioFitter>();
        a.mode = RatioMode.WidthControlsHeight;
        a.ratio = 2;
        host.RunFrame();
        // The ratio is width over height, so 400 wide gives 400 / 2.
        Assert.Equal(200, o.transform.rect.Height, 2);

        SceneObject frame = Ui.Object(host.Scene.Root, "Frame", 300, 300);
        SceneObject photo = Ui.Object(frame, "Photo");
        RatioFitter f = photo.AddComponent<RatioFitter>();
        f.mode = RatioMode.FitInParent;
        f.ratio = 1.5f;
        host.RunFrame();
        // The full width of 300 needs a height of 300 / 1.5 = 200, which fits; the full height
        // would need a width of 450 and stick out.
        Assert.Equal(new Vector2(300, 200), photo.transform.rect.Size);
    }
}
