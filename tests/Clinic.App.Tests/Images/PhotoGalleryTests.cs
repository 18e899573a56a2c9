
namespace Clinic.App.Tests.Images;

public sealed class PhotoGalleryTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly StandInFixture _standIn;
    private readonly ImagesHost _host;

    public PhotoGalleryTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // The fixture outlives a single test, so faults left in it would otherwise reach this one.
        _standIn.Faults.Clear();
        _host = new ImagesHost(standIn);
        _host.EnsureBuilt();
    }

    public void Dispose() => _host.Dispose();

    private static IEnumerable<PhotoCell> Visible(PhotoGallery g) => g.list!.ActiveCellViews.Cast<PhotoCell>();

    [Fact]
    public void The_gallery_lists_every_specialist_and_fills_the_visible_cells_with_their_photos_as_it_scrolls()
    {
        PhotoGallery gallery = PhotoGalleryScene.Build(_host.Scene, cisHost: _standIn.Server.CisHost);

        _host.RunUntil(() => gallery.items.Count > 0, 10, "the specialists");
        _host.RunUntil(() => Visible(gallery).Any() && Visible(gallery).All(c => c.photo!.pictureElement!.texture != null), 20, "the first photos");
        Assert.True(gallery.items.Count > 100, "specialists: " + gallery.items.Count);
        // Equal counts mean that no two rows share a photo, so the name check below can tell a
        // cell showing the wrong row.
        Assert.Equal(gallery.items.Select(i => i.Photo).Distinct().Count(), gallery.items.Count);
        Assert.All(Visible(gallery), c => Assert.Equal(gallery.items[c.dataIndex].Photo, c.photo!.imageName));

        gallery.list!.ScrollPosition = gallery.list.ScrollSize / 2;
        // The scroll gets two frames before the first visible index is read.
        _host.RunFrames(2);
        int middle = Visible(gallery).First().dataIndex;
        _host.RunUntil(() => Visible(gallery).All(c => c.photo!.pictureElement!.texture != null), 20, "the photos in the middle");

        Assert.True(middle > 20, "first visible row after the scroll: " + middle);
        Assert.Contains("Специалистов", gallery.status!.text, StringComparison.Ordinal);
    }
}
