/*
 * Builds the widget gallery in a headless host and takes it through layout, a recorded draw, a
 * scroll to the end and a click on its last button, which must show the notification and leave no
 * error in the log.
 */
namespace Clinic.Runtime.Tests.UI;

public class WidgetGalleryTests
{
    [Fact]
    public void Gallery_builds_lays_out_draws_and_scrolls_without_errors()
    {
        using var host = new HeadlessHost();
        WidgetGallery.Build(host.Scene);
        host.RunFrames(2);
        ScrollRect scroll = host.Find(UiNames.GalleryScroll).GetComponent<ScrollRect>()!;
        Assert.True(scroll.ScrollableSize.Y > 400, "the page is longer than the window");
        var ctx = new RecordingDrawContext();
        SceneRenderer.Draw(host.Scene, ctx);
        // Zero here means that the clips pushed during the draw were popped again.
        Assert.Equal(0, ctx.ClipDepth);
        Assert.Contains(ctx.Texts, t => t.Text == "Записаться");
        Assert.NotEmpty(ctx.Shadows);

        scroll.verticalNormalizedPosition = 0;
        host.RunFrames(2);
        host.Click(host.Scene.Root.FindDeep(UiNames.GalleryScroll)!.GetComponentsInChildren<Button>().Last().gameObject);
        host.Advance(0.3f);
        Assert.True(host.Find(UiNames.Notification).activeSelf);
        Assert.DoesNotContain(host.LogSink.Snapshot(), l => l.Level >= LogLevel.Error);
    }
}
