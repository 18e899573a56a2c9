/*
 * Runs MapTileCache against a loopback server whose Serve method paints each tile from the numbers
 * in its path, so one pixel tells which tile came back. Get returns null until a tile is loaded,
 * so the tests poll it through the headless host and then read NetworkRequests and DiskLoads to
 * learn where the tile came from. xUnit builds a new instance for each test, so the server, its
 * request list and Held are not shared between tests.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Clinic.Runtime.Tests.Map;

/// <summary>The map's tiles from a real tile server on loopback, each tile painted with its own x, y and z.</summary>
public sealed partial class MapTileCacheTests : IDisposable
{
    private readonly LoopbackHttpServer _server;

    public MapTileCacheTests()
    {
        _server = new LoopbackHttpServer(Serve);
    }

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// While null, requests are answered at once. Serve looks at it as each request comes in, so it
    /// has to be set before the first Get whose reply is to be held back.
    /// </summary>
    private TaskCompletionSource? Held { get; set; }

    /// <summary>
    /// Anchored only at the start, so an address with a query after ".png" still matches. The
    /// groups follow the path: tile set, z, x, y.
    /// </summary>
    [GeneratedRegex(@"^/(\w+)/(\d+)/(\d+)/(\d+)\.png")]
    private static partial Regex TilePathPattern();

    private async Task Serve(HttpListenerContext c)
    {
        if (Held is { } held)
        {
            await held.Task;
        }
        Match m = TilePathPattern().Match(c.Request.Url!.PathAndQuery);
        int z = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        int x = int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        int y = int.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture);
        // "/small/..." serves tiles of the wrong size.
        int size = m.Groups[1].Value == "small" ? 8 : 256;
        byte[] rgba = new byte[size * size * 4];
        // Every pixel gets the same colour, and x and y wrap at 256: column 300 is painted 44,
        // just as column 44 would be.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x % 256), (byte)(y % 256), (byte)z, 255);
        }
        byte[] png = TestPng.Encode(size, size, rgba);
        c.Response.StatusCode = 200;
        c.Response.ContentType = "image/png";
        // The length goes out with the headers, so it is set before the first byte of the body is
        // written.
        c.Response.ContentLength64 = png.Length;
        await c.Response.OutputStream.WriteAsync(png);
        c.Response.Close();
    }

    private static (int X, int Y, int Z) PaintOf(Texture2D tile) => (tile.Pixels![0], tile.Pixels[1], tile.Pixels[2]);

    [Fact]
    public void A_tile_is_fetched_by_its_address_kept_in_its_servers_folder_and_read_back_from_disk()
    {
        using var host = new HeadlessHost();
        string folder = Path.Combine(host.DataFolder, "MapTiles");
        string template = _server.Url + "tiles/{z}/{x}/{y}.png";
        var first = new MapTileCache(template, folder, 9, 17);
        int arrivals = 0;
        first.TileArrived += () => arrivals++;

        Texture2D? tile = null;
        // Get is called again on each poll until the tile is there; the single request asserted
        // next shows that repeated calls do not fetch it twice.
        host.RunUntil(() => (tile = first.Get(13, 5982, 2589)) != null, 10, "the tile from the server");
        Assert.Equal("/tiles/13/5982/2589.png", Assert.Single(_server.Requests).PathAndQuery);
        // 5982 = 23 * 256 + 94, 2589 = 10 * 256 + 29.
        Assert.Equal((94, 29, 13), PaintOf(tile!));
        Assert.Equal((1, 1, 0), (arrivals, first.NetworkRequests, first.DiskLoads));
        Assert.Same(tile, first.Peek(13, 5982, 2589));
        // Peek only looks at what is loaded. Had it asked for this neighbour, the server's total
        // of two requests at the end would be exceeded.
        Assert.Null(first.Peek(13, 5982, 2590));

        string path = first.TilePath(13, 5982, 2589)!;
        Assert.Equal(Path.Combine(folder, Path.GetFileName(first.DiskFolder!), "13", "5982_2589.png"), path);
        Assert.Matches("^[0-9a-f]{16}$", Path.GetFileName(first.DiskFolder!));
        // The tile can be handed over before its file is written. Without this wait the second
        // cache might find no file and go to the server.
        host.RunUntil(() => File.Exists(path), 5, "the tile's file");

        // Same template and folder but nothing in memory yet, so only the file can supply the tile
        // without a request.
        var again = new MapTileCache(template, folder, 9, 17);
        Texture2D? fromDisk = null;
        host.RunUntil(() => (fromDisk = again.Get(13, 5982, 2589)) != null, 10, "the tile from the disk");
        Assert.Equal((0, 1), (again.NetworkRequests, again.DiskLoads));
        Assert.Equal((94, 29, 13), PaintOf(fromDisk!));

        // Another server's tiles live in another folder: its first tile comes from that server.
        var other = new MapTileCache(_server.Url + "tiles/{z}/{x}/{y}.png?style=night", folder, 9, 17);
        Assert.NotEqual(first.DiskFolder, other.DiskFolder);
        host.RunUntil(() => other.Get(13, 5982, 2589) != null, 10, "the other server's tile");
        Assert.Equal((1, 0), (other.NetworkRequests, other.DiskLoads));
        Assert.Equal(2, _server.Requests.Count);
    }

    [Fact]
    public void A_tile_of_the_wrong_size_is_neither_drawn_nor_kept_and_is_asked_for_again_after_five_seconds()
    {
        using var host = new HeadlessHost();
        var cache = new MapTileCache(_server.Url + "small/{z}/{x}/{y}.png", Path.Combine(host.DataFolder, "MapTiles"), 9, 17);
        // Lets work queued at start-up run first, as the handovers below are recognised by the
        // pending count rising from zero.
        host.RunFrame();
        Assert.Equal(0, MainThread.PendingCount);
        Assert.Null(cache.Get(12, 2991, 1294));
        // Frames stand still until the reply, and then the decoded (refused) tile, wait for the main thread.
        for (int handover = 0; handover < 2; handover++)
        {
            Assert.True(SpinWait.SpinUntil(() => MainThread.PendingCount > 0, TimeSpan.FromSeconds(20)), "handover " + handover);
            host.RunFrame();
        }
        // Taken right after the frame that handled the refused tile, so the five seconds are
        // measured from the refusal and not from the request.
        float refused = Time.time;

        // The ten second bound lets a cache that never asks again fail the assertion below instead
        // of looping for ever.
        while (cache.NetworkRequests == 1 && Time.time - refused < 10)
        {
            Assert.Null(cache.Get(12, 2991, 1294));
            host.RunFrame();
        }
        Assert.Equal(2, cache.NetworkRequests);
        Assert.InRange(Time.time - refused, 5f, 5.05f);
        Assert.Null(cache.Peek(12, 2991, 1294));
        Assert.False(File.Exists(cache.TilePath(12, 2991, 1294)));
        // The second request is still under way here; it is given time to finish before the host
        // and the server are disposed.
        host.SettleNetwork(0.1f);
    }

    [Fact]
    public void Past_its_capacity_the_least_recently_drawn_tiles_go_first()
    {
        using var host = new HeadlessHost();
        // Fewer than 16 asked for still keeps 16.
        var cache = new MapTileCache(_server.Url + "tiles/{z}/{x}/{y}.png", null, 0, 17, capacity: 4);
        var tiles = new Texture2D?[17];
        for (int x = 0; x < 16; x++)
        {
            // Tiles are loaded one at a time, each in a later cache frame than the one before,
            // which makes the order of last use certain: tile 0 is the oldest, tile 15 the newest.
            host.RunUntil(() =>
            {
                cache.BeginFrame();
                return (tiles[x] = cache.Get(5, x, 0)) != null;
            }, 10, "tile " + x);
        }
        Assert.Equal(16, cache.LoadedCount);

        // Tile 0, the oldest loaded, is drawn again while tile 16 comes: the 17th tile drops five, the least
        // recently drawn (1-5), down to three quarters of the capacity.
        host.RunUntil(() =>
        {
            cache.BeginFrame();
            cache.Get(5, 0, 0);
            return (tiles[16] = cache.Get(5, 16, 0)) != null;
        }, 10, "tile 16");

        Assert.Equal(12, cache.LoadedCount);
        for (int x = 0; x < 17; x++)
        {
            bool dropped = x is >= 1 and <= 5;
            Assert.True(dropped == (cache.Peek(5, x, 0) == null), "tile " + x);
            // Dropping a tile also destroys its texture, so a reference held from an earlier Get
            // is no longer usable; the tiles that stay must keep theirs.
            Assert.Equal(dropped, tiles[x]!.IsDestroyed);
        }
    }

    [Fact]
    public void At_most_six_tiles_load_at_once_and_the_rest_wait_their_turn()
    {
        using var host = new HeadlessHost();
        var cache = new MapTileCache(_server.Url + "tiles/{z}/{x}/{y}.png", null, 0, 17);
        // Asynchronous continuations keep the waiting server handlers from running inside
        // SetResult on the test's own thread.
        Held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        for (int x = 0; x < 8; x++)
        {
            // All eight calls return null, but only the first six start a request, which the count
            // below tells apart.
            Assert.Null(cache.Get(4, x, 3));
        }
        Assert.Equal(6, cache.NetworkRequests);

        Held.SetResult();
        // Held stays completed, so the two late requests pass straight through. The total of eight
        // shows that waiting tiles are fetched once each.
        host.RunUntil(() => Enumerable.Range(0, 8).All(x => cache.Get(4, x, 3) != null), 10, "all eight tiles");
        Assert.Equal(8, cache.NetworkRequests);
        Assert.Equal((7, 3, 4), PaintOf(cache.Peek(4, 7, 3)!));
    }

    [Fact]
    public void The_same_column_and_row_at_two_zooms_are_two_tiles()
    {
        using var host = new HeadlessHost();
        var cache = new MapTileCache(_server.Url + "tiles/{z}/{x}/{y}.png", null, 9, 17);
        Texture2D? near = null, far = null;
        // 300 is 256 + 44, so both tiles are painted 44, 160 and differ only in the zoom. A cache
        // that ignored the zoom would return the first tile again, with 9 in its last number.
        host.RunUntil(() => (far = cache.Get(9, 300, 160)) != null, 10, "the tile at zoom 9");
        host.RunUntil(() => (near = cache.Get(10, 300, 160)) != null, 10, "the tile at zoom 10");
        Assert.Equal((44, 160, 9), PaintOf(far!));
        Assert.Equal((44, 160, 10), PaintOf(near!));
    }

    [Fact]
    public void A_damaged_file_is_dropped_and_the_tile_fetched_from_the_server()
    {
        using var host = new HeadlessHost();
        var cache = new MapTileCache(_server.Url + "tiles/{z}/{x}/{y}.png", Path.Combine(host.DataFolder, "MapTiles"), 9, 17);
        string path = cache.TilePath(12, 2991, 1294)!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The file sits exactly where the cache looks, but its seven bytes are no whole picture:
        // it counts as a disk load and yields no tile.
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);

        Texture2D? tile = null;
        host.RunUntil(() => (tile = cache.Get(12, 2991, 1294)) != null, 15, "the tile after the damaged copy");
        Assert.Equal((1, 1), (cache.DiskLoads, cache.NetworkRequests));
        // 2991 = 11 * 256 + 175, 1294 = 5 * 256 + 14.
        Assert.Equal((175, 14, 12), PaintOf(tile!));
        // The damaged copy has 7 bytes, so a length above 100 means the fetched tile has replaced
        // it.
        host.RunUntil(() => new FileInfo(path).Length > 100, 5, "a sound copy on disk");
    }

    [Theory]
    // Served zooms 9-17; a zoom has 2^z tiles a side, numbered from 0.
    [InlineData(8, 186, 80)]
    [InlineData(18, 0, 0)]
    [InlineData(12, 4096, 0)]
    [InlineData(12, 0, 4096)]
    [InlineData(12, -1, 0)]
    [InlineData(12, 0, -1)]
    public void A_tile_outside_the_served_zooms_or_the_world_is_not_asked_for(int z, int x, int y)
    {
        using var host = new HeadlessHost();
        var cache = new MapTileCache(_server.Url + "tiles/{z}/{x}/{y}.png", null, 9, 17);
        // Null alone proves little, as a tile still loading gives it too; the request count shows
        // that nothing was asked for. At zoom 12 the last column is 4095, so 4096 is the first one
        // outside.
        Assert.Null(cache.Get(z, x, y));
        Assert.Equal(0, cache.NetworkRequests);
    }

    [Fact]
    public void The_last_tiles_of_a_zoom_are_asked_for()
    {
        using var host = new HeadlessHost();
        var cache = new MapTileCache(_server.Url + "tiles/{z}/{x}/{y}.png", null, 9, 17);
        // 511 is 2^9 - 1, the far corner of the lowest served zoom, and the next call takes the
        // highest zoom. Both are null only because the replies have not come yet.
        Assert.Null(cache.Get(9, 511, 511));
        Assert.Null(cache.Get(17, 0, 0));
        Assert.Equal(2, cache.NetworkRequests);
        host.SettleNetwork(0.1f);
    }
}
