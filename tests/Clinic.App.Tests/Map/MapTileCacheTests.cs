
namespace Clinic.App.Tests.Map;

/// <summary>The map's tiles from the clinic website stand-in, kept on disk between runs.</summary>
public sealed class MapTileCacheTests(StandInFixture standIn) : IClassFixture<StandInFixture>
{
    private string TileTemplate => "https://" + standIn.Server.SiteHost + "/tiles/{z}/{x}/{y}.png";

    private HeadlessHost HostTrustingTheSite()
    {
        var host = new HeadlessHost();
        WebClient.TrustPin(standIn.Server.SiteHost, standIn.Server.CertificatePin);
        return host;
    }

    [Fact]
    public void A_tile_comes_once_from_the_server_and_after_that_from_the_disk()
    {
        standIn.Faults.Clear();
        using HeadlessHost host = HostTrustingTheSite();
        string template = TileTemplate;
        string folder = Path.Combine(host.DataFolder, "MapTiles");

        var first = new MapTileCache(template, folder, 9, 17);
        Texture2D? tile = null;
        // Get may be called on many frames while the tile is on its way; the count of one request
        // below shows that these calls do not each start a download.
        host.RunUntil(() => (tile = first.Get(13, 5982, 2589)) != null, 10, "the tile from the server");
        Assert.Equal((256, 256), (tile!.width, tile.height));
        Assert.Equal((1, 0), (first.NetworkRequests, first.DiskLoads));
        string path = first.TilePath(13, 5982, 2589)!;
        // The tile can be handed out before its file is written, so the second cache must wait for
        // the file or it might ask the server.
        host.RunUntil(() => File.Exists(path), 5, "the tile's file");

        // A later run: the file answers, the server is not asked.
        var second = new MapTileCache(template, folder, 9, 17);
        Texture2D? again = null;
        host.RunUntil(() => (again = second.Get(13, 5982, 2589)) != null, 10, "the tile from the disk");
        Assert.Equal((0, 1), (second.NetworkRequests, second.DiskLoads));
        Assert.Equal(tile.Pixels, again!.Pixels);
    }

    [Fact]
    public void A_damaged_file_is_dropped_and_the_tile_fetched_again()
    {
        standIn.Faults.Clear();
        using HeadlessHost host = HostTrustingTheSite();
        string template = TileTemplate;
        var cache = new MapTileCache(template, Path.Combine(host.DataFolder, "MapTiles"), 9, 17);
        string path = cache.TilePath(12, 2991, 1294)!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Seven bytes that make no complete picture. The attempt to read them still counts as a
        // disk load, hence one load and one request, and a file longer than 100 bytes later proves
        // that they were replaced.
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);

        Texture2D? tile = null;
        host.RunUntil(() => (tile = cache.Get(12, 2991, 1294)) != null, 15, "the tile after the damaged copy");
        Assert.Equal((1, 1), (cache.DiskLoads, cache.NetworkRequests));
        host.RunUntil(() => new FileInfo(path).Length > 100, 5, "a sound copy on disk");
    }

    [Fact]
    public void A_tile_the_server_failed_is_asked_for_again_later()
    {
        standIn.Faults.Clear();
        standIn.Faults.FailWithStatus("/tiles/12/2991/1295.png", 503, 1);
        using HeadlessHost host = HostTrustingTheSite();
        // With no folder there is no disk copy to help, so the two requests counted are the one
        // answered with 503 and the one that succeeded.
        var cache = new MapTileCache(TileTemplate, null, 9, 17);

        Texture2D? tile = null;
        host.RunUntil(() => (tile = cache.Get(12, 2991, 1295)) != null, 20, "the tile after the failure");
        Assert.Equal(2, cache.NetworkRequests);
    }

    [Fact]
    public void A_tile_outside_the_served_zooms_is_not_asked_for()
    {
        using var host = new HeadlessHost();
        var cache = new MapTileCache("https://127.0.0.1:1/tiles/{z}/{x}/{y}.png", null, 9, 17);
        // Zoom 8 is just below the lowest served, 9. At zoom 12 the map is 2^12 = 4096 tiles wide,
        // numbered 0 to 4095, so column 4096 is one too far, and row -1 lies before the first.
        Assert.Null(cache.Get(8, 186, 80));
        Assert.Null(cache.Get(12, 4096, 0));
        Assert.Null(cache.Get(12, 0, -1));
        Assert.Equal(0, cache.NetworkRequests);
    }
}
