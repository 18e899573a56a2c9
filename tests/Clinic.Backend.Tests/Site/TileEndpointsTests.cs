/*
 * Checks the map tiles at two levels: over HTTP for format, pixels and refusals, and directly on
 * the renderer for consistency between zoom levels and between seeds. The direct tests build a
 * CityTileRenderer over a CityMap with a fixed centre and seed, which the served pixels are
 * expected to match.
 */
using System.Buffers.Binary;
using System.Net;
using System.Text.Json.Nodes;

namespace Clinic.Backend.Tests.Site;

public sealed class TileEndpointsTests(StandInFixture fixture) : IClassFixture<StandInFixture>
{
    [Fact]
    public async Task A_tile_of_the_city_is_a_256_pixel_png()
    {
        // Zoom 13 tile holding the Krasny prospekt branch (55.0357, 82.9206).
        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Site("/tiles/13/5982/2589.png"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType!.MediaType);
        byte[] png = await response.Content.ReadAsByteArrayAsync();
        // These are the eight signature bytes of a PNG. The first chunk follows with a 4-byte
        // length, so its name IHDR starts at 12, the width at 16 and the height at 20, both
        // big-endian.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    /// <summary>
    /// The second tile lies inside the first: four zoom levels multiply by 16, and 5982 * 16 + 14 =
    /// 95726 while 2589 * 16 + 11 = 41435.
    /// </summary>
    [Theory]
    [InlineData(13, 5982, 2589)]
    [InlineData(17, 95726, 41435)]
    public async Task A_served_tile_holds_exactly_the_pixels_drawn(int z, int x, int y)
    {
        byte[] drawn = new CityTileRenderer(new CityMap(55.0302, 82.9204, TileEndpoints.CitySeed)).Render(z, x, y);

        byte[] png = await fixture.Client.GetByteArrayAsync(fixture.Site($"/tiles/{z}/{x}/{y}.png"));

        // PNG is lossless, so decoding to three bytes per pixel must give back the renderer's
        // buffer byte for byte, 256 * 256 * 3 = 196608 bytes.
        var served = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlue);
        Assert.Equal((256, 256), (served.Width, served.Height));
        Assert.True(drawn.AsSpan().SequenceEqual(served.Data), "the served tile is not the drawn one");
    }

    /// <summary>
    /// Well-formed numbers outside the served range get 404: zooms 8 and 18, and 4096 at zoom 12,
    /// where indexes end at 4095. Another extension also gets 404. Text that is not a non-negative
    /// integer, or is too large for one, gets 400.
    /// </summary>
    [Theory]
    [InlineData("/tiles/8/186/80.png", HttpStatusCode.NotFound)]
    [InlineData("/tiles/18/0/0.png", HttpStatusCode.NotFound)]
    [InlineData("/tiles/12/4096/1287.png", HttpStatusCode.NotFound)]
    [InlineData("/tiles/12/2991/4096.png", HttpStatusCode.NotFound)]
    [InlineData("/tiles/12/2991/1287.jpg", HttpStatusCode.NotFound)]
    [InlineData("/tiles/12/2991/-1.png", HttpStatusCode.BadRequest)]
    [InlineData("/tiles/12/1.5/1287.png", HttpStatusCode.BadRequest)]
    [InlineData("/tiles/z/2991/1287.png", HttpStatusCode.BadRequest)]
    [InlineData("/tiles/12/99999999999999999999/1287.png", HttpStatusCode.BadRequest)]
    public async Task Bad_tile_addresses_are_refused_with_a_json_error(string path, HttpStatusCode status)
    {
        using HttpResponseMessage response = await fixture.Client.GetAsync(fixture.Site(path));

        Assert.Equal(status, response.StatusCode);
        JsonNode body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.False(body["success"]!.GetValue<bool>());
        Assert.False(string.IsNullOrEmpty(body["error"]!.GetValue<string>()));
    }

    [Fact]
    public void A_tile_matches_the_quarter_of_its_parent_it_covers()
    {
        // The city is drawn from world positions, so a zoom 14 tile scaled down is the parent's quarter, not another map.
        var renderer = new CityTileRenderer(new CityMap(55.0302, 82.9204, TileEndpoints.CitySeed));
        byte[] parent = renderer.Render(13, 5982, 2589);
        // Each tile splits into four at the next zoom. Doubling x and adding 1 picks the right
        // half and doubling y the top half, the quarter that QuarterDifference reads.
        byte[] child = renderer.Render(14, 5982 * 2 + 1, 2589 * 2);
        // This tile, 11971/5183, has 5985/2591 as its parent, so it shares no ground with the
        // first one.
        byte[] other = renderer.Render(14, 5982 * 2 + 7, 2589 * 2 + 5);

        // Measured: about 4 for the true quarter (rounding of the edges), about 20 for an unrelated tile.
        double quarter = QuarterDifference(parent, child);
        Assert.True(quarter < 7, "the child tile should show what its parent shows there, mean difference " + quarter);
        Assert.True(QuarterDifference(parent, other) > quarter * 2, "an unrelated tile should differ clearly more");
    }

    [Fact]
    public void The_same_seed_draws_the_same_tile()
    {
        // Separate maps and renderers are built each time, so equal tiles come from the seed and
        // not from shared state.
        byte[] a = new CityTileRenderer(new CityMap(55.0302, 82.9204, TileEndpoints.CitySeed)).Render(15, 23931, 10358);
        byte[] b = new CityTileRenderer(new CityMap(55.0302, 82.9204, TileEndpoints.CitySeed)).Render(15, 23931, 10358);
        byte[] c = new CityTileRenderer(new CityMap(55.0302, 82.9204, 12345)).Render(15, 23931, 10358);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>Mean per-channel difference between the child (scaled down 2:1) and the top-right quarter of the parent.</summary>
    private static double QuarterDifference(byte[] parent, byte[] child)
    {
        // Compares 128 by 128 parent pixels, each with the average of a 2 by 2 block in the child.
        const int side = CityTileRenderer.TileSize;
        double total = 0;
        for (int y = 0; y < side / 2; y++)
        {
            for (int x = 0; x < side / 2; x++)
            {
                for (int c = 0; c < 3; c++)
                {
                    double sum = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        // k walks the block: k / 2 is the row and k % 2 the column. For x = 1, y =
                        // 0 and k = 3 this is row 1, column 3, so byte (256 + 3) * 3 + c.
                        sum += child[((((2 * y) + (k / 2)) * side) + (2 * x) + (k % 2)) * 3 + c];
                    }

                    // Adding side / 2 moves to the parent's right half, and y stays below 128,
                    // which keeps to the top.
                    total += Math.Abs((sum / 4) - parent[((y * side) + (side / 2) + x) * 3 + c]);
                }
            }
        }

        // The divisor is evaluated left to right and comes to 128 * 128 * 3 = 49152 compared
        // values.
        return total / (side / 2 * side / 2 * 3);
    }
}
