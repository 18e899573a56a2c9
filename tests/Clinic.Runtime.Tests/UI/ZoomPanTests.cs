/*
 * Checks the arithmetic that fits content to a view, then zooms and pans it, with plain vectors
 * and no scene. Cover gives the scale that Start takes, and the later calls change the offset and
 * zoom held in the value Start returns.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.UI;

/// <summary>The cover fit of a picture and the zoom and pan of what the viewers show.</summary>
public sealed class ZoomPanTests
{
    [Theory]
    [InlineData(400, 400, 1000, 500, 800, 400)]
    [InlineData(400, 400, 300, 600, 400, 800)]
    [InlineData(400, 400, 200, 100, 800, 400)]
    [InlineData(450, 700, 800, 640, 875, 700)]
    public void A_picture_covers_its_parent_keeping_its_proportions(float pw, float ph, float tw, float th, float w, float h)
    {
        // The larger of the two side ratios wins: for 1000 x 500 in 400 x 400 they are 0.4 and
        // 0.8, and 0.8 gives 800 x 400.
        float s = ZoomPan.Cover(new Vector2(pw, ph), new Vector2(tw, th));

        Assert.Equal(w, tw * s, 0.01f);
        Assert.Equal(h, th * s, 0.01f);
    }

    [Fact]
    public void Zooming_keeps_the_point_under_the_pointer_and_stays_between_one_and_the_maximum()
    {
        var view = new Vector2(400, 400);
        var content = new Vector2(1000, 500);
        var z = ZoomPan.Start(ZoomPan.Cover(view, content), view, content);
        // The scaled picture is 800 wide in a view of 400, so centring it gives (400 - 800) / 2 =
        // -200.
        Assert.Equal(new Vector2(-200, 0), z.Offset);

        var at = new Vector2(300, 100);
        // This is the content point under the pointer, (625, 125), which must be the same after
        // zooming.
        Vector2 before = (at - z.Offset) / z.Scale;
        z.ZoomAt(at, 2, view, content);
        Assert.Equal(2, z.Zoom);
        Assert.Equal(before, (at - z.Offset) / z.Scale);

        z.ZoomAt(at, 100, view, content);
        Assert.Equal(ZoomPan.MaxZoom, z.Zoom);
        z.ZoomAt(at, 0.001f, view, content);
        Assert.Equal(1, z.Zoom);
    }

    [Fact]
    public void Panning_never_uncovers_the_view_and_content_smaller_than_the_view_stays_centred()
    {
        var view = new Vector2(400, 400);
        var page = new Vector2(400, 1200);
        var z = ZoomPan.Start(1, view, page, fromTop: true);
        Assert.Equal(Vector2.Zero, z.Offset);

        // The page is exactly as wide as the view and already at its top, so neither part of this
        // move has room.
        z.PanBy(new Vector2(50, 300), view, page);
        Assert.Equal(Vector2.Zero, z.Offset);
        z.PanBy(new Vector2(0, -5000), view, page);
        // The offset stops at 400 - 1200 = -800, where the page's bottom meets the view's.
        Assert.Equal(new Vector2(0, -800), z.Offset);

        var small = ZoomPan.Start(0.5f, view, page);
        small.PanBy(new Vector2(90, 0), view, page);
        // At half scale the page is 200 wide, so X stays centred at (400 - 200) / 2 = 100 and the
        // drag is ignored.
        Assert.Equal(100, small.Offset.X);
    }
}
