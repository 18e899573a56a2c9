
/*
 * Builds a photo gallery in a bare headless scene to which the test adds no image cache or
 * requester, waits for the visible photos, then checks that the static ImageManager references
 * point into that same scene.
 */
namespace Clinic.App.Tests.Images;

public sealed class PhotoGalleryAloneTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture _standIn;

    public PhotoGalleryAloneTests(StandInFixture standIn)
    {
        _standIn = standIn;
        _standIn.Faults.Clear();
    }

    [Fact]
    public void Shown_without_the_app_the_gallery_brings_its_own_cache_and_requester()
    {
        using var host = new HeadlessHost();
        _standIn.TrustCis();
        PhotoGallery gallery = PhotoGalleryScene.Build(host.Scene, cisHost: _standIn.Server.CisHost);
        // The query is lazy, so each poll below sees the cells active at that moment.
        IEnumerable<PhotoCell> visible = gallery.list!.ActiveCellViews.Cast<PhotoCell>();

        // Any() guards the wait: All() is true of an empty list and would end it before a cell
        // exists.
        host.RunUntil(() => visible.Any() && visible.All(c => c.photo!.pictureElement!.texture != null), 20, "the first photos");

        Assert.Same(host.Scene, ImageManager.Instance!.Scene);
        Assert.Same(host.Scene, ImageManager.RequesterInstance!.Scene);
    }
}
