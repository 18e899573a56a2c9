
/*
 * Covers pictures that are cached on disk. Setting imageName on a GraphicProvider asks
 * ImageManager for the address; it reads the disk copy if there is one and the network otherwise,
 * gives one texture to the components waiting for it and writes downloaded bytes to the cache
 * folder. The write may end after the picture is shown, so tests that look at the file wait for it
 * separately. Several tests plant a file under GetImagePath before the first request, and one
 * drives the cache object directly to count addresses.
 */
namespace Clinic.App.Tests.Images;

public sealed class ImageManagerTests : IClassFixture<StandInFixture>, IDisposable
{
    private readonly StandInFixture _standIn;
    private readonly ImagesHost _host;

    public ImageManagerTests(StandInFixture standIn)
    {
        _standIn = standIn;
        // The server is shared by the tests of this class, so faults left by the previous one must
        // go before a new scenario is scripted.
        _standIn.Faults.Clear();
        _host = new ImagesHost(standIn, withLoader: false);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    private GraphicProvider Picture(string name = "Photo") => _host.AddPicture(new GraphicProvider(), name: name);

    /// <summary>
    /// The file can exist while it is still being written, so the wait also requires that no write
    /// is pending.
    /// </summary>
    private void RunUntilWritten(string address) =>
        _host.RunUntil(() => File.Exists(ImageManager.GetImagePath(address)) && _host.Cache.PendingWriteCount == 0, 10, "disk copy of " + address);

    [Theory]
    [InlineData(0)]
    [InlineData(300)] // an address longer than a file name may be
    public void Two_components_wanting_one_address_cause_one_read_share_the_texture_and_leave_a_disk_copy(int queryLength)
    {
        string path = _host.PhotoPaths(1)[0];
        // The query only lengthens the address. Hits are still counted under the bare path, so
        // both rows share the same expectations.
        string address = _host.Url(path) + (queryLength > 0 ? "?v=" + new string('7', queryLength) : "");
        GraphicProvider a = Picture("A"), b = Picture("B");

        a.imageName = address;
        b.imageName = address;
        _host.RunUntil(() => a.pictureElement!.texture != null && b.pictureElement!.texture != null, 10, "both pictures");
        RunUntilWritten(address);

        Assert.Same(a.pictureElement!.texture, b.pictureElement!.texture);
        Assert.Equal(1, _standIn.Faults.HitCount(path));
        // The disk copy holds the server's bytes unchanged, not a re-encoded picture.
        Assert.Equal(_host.GetBytes(path), File.ReadAllBytes(ImageManager.GetImagePath(address)));
        Assert.Equal(0, ImageManager.WaitingCount);
        Assert.Equal(Color.White, a.pictureElement.color);
    }

    [Fact]
    public void A_disk_copy_is_served_without_the_network_and_a_changed_server_picture_goes_unnoticed()
    {
        string address = "https://127.0.0.1:1/photos/offline?size=small";
        Directory.CreateDirectory(ImageManager.DataPath);
        File.WriteAllBytes(ImageManager.GetImagePath(address), _host.GetBytes(_host.PhotoPaths(1)[0]));
        // With the network reported as unreachable, the planted file is the only possible source.
        _host.Platform.IsNetworkReachable = false;
        GraphicProvider photo = Picture();

        photo.imageName = address;
        _host.RunUntil(() => photo.pictureElement!.texture != null, 10, "picture from disk");

        Assert.False(_host.LogSink.Contains("URL request error"));
        // A single file shows that serving the copy did not write another one under a different
        // name.
        Assert.Single(Directory.GetFiles(ImageManager.DataPath));
    }

    [Fact]
    public void A_later_request_replaces_the_earlier_and_a_name_emptied_during_the_read_gets_nothing()
    {
        List<string> paths = _host.PhotoPaths(2);
        string first = _host.Url(paths[0]), second = _host.Url(paths[1]);
        // Makes the first picture arrive after the second, so a late answer has the chance to
        // overwrite the newer picture.
        _standIn.Faults.Delay(paths[0], TimeSpan.FromSeconds(1));
        // The third component keeps the first address to the end; its texture proves that the late
        // answer did arrive, without which the other two checks would mean nothing.
        GraphicProvider recycled = Picture("Recycled"), emptied = Picture("Emptied"), waiting = Picture("Waiting");

        recycled.imageName = first;
        emptied.imageName = first;
        waiting.imageName = first;
        // Lets the read of the first address begin before two of the three names change.
        _host.RunFrames(2);
        recycled.imageName = second;
        emptied.imageName = "";
        _host.RunUntil(() => recycled.pictureElement!.texture != null, 10, "second picture");
        Texture2D secondTexture = recycled.pictureElement!.texture!;
        _host.RunUntil(() => waiting.pictureElement!.texture != null, 10, "first picture");

        Assert.Same(secondTexture, recycled.pictureElement.texture);
        Assert.NotSame(secondTexture, waiting.pictureElement!.texture);
        Assert.Null(emptied.pictureElement!.texture);
        Assert.True(emptied.trobber!.gameObject.activeSelf, "an emptied picture shows its spinner");
        Assert.Equal(0, ImageManager.WaitingCount);
    }

    [Theory]
    [InlineData("false")]
    [InlineData("False")]
    [InlineData("FALSE")]
    public void False_in_any_case_is_answered_at_once_with_no_picture_and_never_read(string address)
    {
        GraphicProvider photo = Picture();
        photo.useLoadingColor = true;

        photo.imageName = address;
        _host.RunFrames(1);

        Assert.Equal(0, ImageManager.WaitingCount);
        Assert.Null(photo.pictureElement!.texture);
        // Leaves time for a mistaken read to log an error or leave a file before both are ruled
        // out.
        _host.RunFrames(5);
        Assert.False(_host.LogSink.Contains("URL request error"));
        // The folder may never have been created, and listing a missing folder throws, hence the
        // existence check first.
        Assert.False(Directory.Exists(ImageManager.DataPath) && Directory.GetFiles(ImageManager.DataPath).Length > 0);
    }

    [Fact]
    public void A_reply_that_is_no_picture_is_not_kept_on_disk_and_the_next_request_asks_again()
    {
        string path = _host.PhotoPaths(1)[0];
        string address = _host.Url(path);
        // The status is 200, so only the failed decoding can reveal the bad reply. It is sent
        // once, and the next request gets the real picture.
        _standIn.Faults.Reply(path, 200, "<html>maintenance</html>", "text/html", times: 1);
        GraphicProvider photo = Picture();

        photo.imageName = address;
        // No texture will ever appear for this request, so its end is recognized by the empty
        // waiting list.
        _host.RunUntil(() => ImageManager.WaitingCount == 0, 10, "the broken reply");
        _host.RunFrames(5);

        Assert.Null(photo.pictureElement!.texture);
        Assert.False(File.Exists(ImageManager.GetImagePath(address)));
        Assert.True(_host.LogSink.Contains("Not a picture"));

        GraphicProvider again = Picture("Again");
        again.imageName = address;
        _host.RunUntil(() => again.pictureElement!.texture != null, 10, "the real picture");
        RunUntilWritten(address);
        Assert.Equal(2, _standIn.Faults.HitCount(path));
    }

    [Fact]
    public void A_disk_copy_that_no_longer_decodes_is_dropped_and_fetched_again()
    {
        string path = _host.PhotoPaths(1)[0];
        string address = _host.Url(path);
        Directory.CreateDirectory(ImageManager.DataPath);
        // Four bytes are too few for a picture: the copy exists and can be read, but does not
        // decode.
        File.WriteAllBytes(ImageManager.GetImagePath(address), [0x89, 0x50, 0x4E, 0x47]);
        GraphicProvider broken = Picture("Broken");

        broken.imageName = address;
        // The first request is followed only until the bad copy is gone; the picture is then asked
        // for by a second component.
        _host.RunUntil(() => !File.Exists(ImageManager.GetImagePath(address)), 10, "broken copy dropped");
        GraphicProvider again = Picture("Again");
        again.imageName = address;
        _host.RunUntil(() => again.pictureElement!.texture != null, 10, "picture from the network");

        Assert.Equal(1, _standIn.Faults.HitCount(path));
        RunUntilWritten(address);
    }

    [Theory]
    [InlineData("https://a/b?c=1", "https___a_b_c_1")]
    [InlineData("http://h:8080/x\\y=z?q", "http___h_8080_x_y_z_q")]
    [InlineData("https://h/Photo.PNG&size=1", "https___h_Photo.PNG&size_1")]
    [InlineData("..", "___")]
    [InlineData(".", "__")]
    public void An_address_maps_to_one_file_straight_in_the_cache_folder(string address, string fileName)
    {
        string local = ImageManager.GetImagePath(address);

        Assert.Equal(fileName, Path.GetFileName(local));
        Assert.Equal(Path.GetFullPath(ImageManager.DataPath), Path.GetDirectoryName(Path.GetFullPath(local)));
    }

    [Fact]
    public void Unused_textures_are_released_once_per_new_multiple_of_twenty_addresses()
    {
        // Addresses nobody serves: each still becomes a known address.
        for (int i = 0; i < 19; i++)
        {
            _host.Cache.LoadImage("https://127.0.0.1:1/unserved/" + i);
        }
        // "false" counts as an address too: it is the twentieth after the 19 above, and being
        // answered at once it triggers the first release.
        _host.Cache.LoadImage("false");
        Assert.Equal(1, ImageManager.releaseCount);
        // Further deliveries at an unchanged count of 20 must not release again.
        for (int i = 0; i < 5; i++)
        {
            _host.Cache.OnImageLoaded("false");
        }
        Assert.Equal(1, ImageManager.releaseCount);

        // Twenty new addresses bring the count to 40, the next multiple; the delivery that follows
        // has to find exactly one more release made.
        for (int i = 19; i < 39; i++)
        {
            _host.Cache.LoadImage("https://127.0.0.1:1/unserved/" + i);
        }
        _host.Cache.OnImageLoaded("false");
        Assert.Equal(2, ImageManager.releaseCount);
    }

    [Fact]
    public void A_disk_copy_that_cannot_be_read_falls_back_to_the_network()
    {
        string path = _host.PhotoPaths(1)[0];
        string address = _host.Url(path);
        // The link target below exists only on Linux, so this test needs such a system.
        Directory.CreateDirectory(ImageManager.DataPath);
        // A file that exists but whose every read fails with an I/O error.
        File.CreateSymbolicLink(ImageManager.GetImagePath(address), "/proc/self/mem");
        GraphicProvider photo = Picture();

        photo.imageName = address;
        // The same component gets its picture without asking again, unlike the copy that fails to
        // decode, where the test makes a second request.
        _host.RunUntil(() => photo.pictureElement!.texture != null, 15, "the picture from the network");
        Assert.Equal(1, _standIn.Faults.HitCount(path));
    }
}
