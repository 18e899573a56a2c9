namespace Clinic.Runtime.Tests.Map;

public sealed class WebMercatorTests
{
    [Theory]
    // The equator and the prime meridian meet in the middle of the world: of the one tile at zoom 0, of four at zoom 1.
    [InlineData(0, 0, 0, 0, 0, 128, 128)]
    [InlineData(0, 0, 1, 1, 1, 0, 0)]
    // The antimeridian is the left edge; 90° east is three quarters across.
    [InlineData(0, -180, 2, 0, 2, 0, 0)]
    [InlineData(0, 90, 3, 6, 4, 0, 0)]
    // The top edge of the square map, and anything north of it, lands in the top row.
    [InlineData(85.05112878, 0, 5, 16, 0, 0, 0)]
    [InlineData(89.9, 0, 5, 16, 0, 0, 0)]
    // y = 1/4 exactly where ln(tan φ + sec φ) = π/2, at φ = atan(sinh(π/2)) = 66.5132604°; 45° east is x = 5/8.
    // Just north of it is the last pixel row of the top tile row, just south the first row of the next.
    [InlineData(66.51326044311186 + 1e-6, 45, 2, 2, 0, 128, 255)]
    [InlineData(66.51326044311186 - 1e-6, 45, 2, 2, 1, 128, 0)]
    // Branches of the network, and a southern, eastern point.
    [InlineData(55.0357, 82.9206, 13, 5982, 2589, 231, 177)]
    [InlineData(54.9855, 82.8945, 17, 95716, 41466, 247, 255)]
    [InlineData(-33.8688, 151.2093, 10, 942, 614, 27, 126)]
    public void A_point_falls_in_its_tile_at_its_pixel(double lat, double lon, int zoom, int tileX, int tileY, int pixelX, int pixelY)
    {
        Assert.Equal((tileX, tileY, pixelX, pixelY), WebMercator.Tile(new GeoPoint(lat, lon), zoom));
    }

    [Theory]
    [InlineData(55.0302, 82.9204)]
    [InlineData(-33.8688, 151.2093)]
    [InlineData(0, -179.5)]
    public void World_coordinates_lead_back_to_the_point(double lat, double lon)
    {
        (double x, double y) = WebMercator.ToWorld(new GeoPoint(lat, lon));
        GeoPoint back = WebMercator.FromWorld(x, y);
        Assert.Equal(lat, back.Latitude, 9);
        Assert.Equal(lon, back.Longitude, 9);
    }

    [Fact]
    public void A_pixel_at_zoom_0_on_the_equator_is_the_earth_s_girth_over_256()
    {
        // 2π · 6378137 m / 256 = 156543.034 m; at 60° north half of that.
        Assert.Equal(156543.034, WebMercator.MetresPerPixel(0, 0), 3);
        Assert.Equal(156543.034 / 2 / 1024, WebMercator.MetresPerPixel(60, 10), 3);
    }
}
