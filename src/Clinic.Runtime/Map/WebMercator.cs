namespace Clinic.Runtime.Map;

/// <summary>
/// The spherical Mercator projection of web maps. World coordinates run from 0 to 1 across the map (x eastwards from
/// the antimeridian, y southwards from the top edge at about 85.05° north); at zoom z the world is 2^z tiles of
/// <see cref="TileSize"/> pixels a side.
/// </summary>
public static class WebMercator
{
    public const int TileSize = 256;

    /// <summary>Latitude where the square map ends; beyond it the projection runs off to infinity.</summary>
    public const double MaxLatitude = 85.05112878;

    public const double EarthRadius = 6378137.0;

    public static (double X, double Y) ToWorld(GeoPoint p)
    {
        double lat = Math.Clamp(p.Latitude, -MaxLatitude, MaxLatitude) * Math.PI / 180.0;
        double x = (p.Longitude + 180.0) / 360.0;
        double y = (1.0 - Math.Log(Math.Tan(lat) + 1.0 / Math.Cos(lat)) / Math.PI) / 2.0;
        return (x, y);
    }

    public static GeoPoint FromWorld(double x, double y)
    {
        double lon = x * 360.0 - 180.0;
        double lat = Math.Atan(Math.Sinh(Math.PI * (1.0 - 2.0 * y))) * 180.0 / Math.PI;
        return new GeoPoint(lat, lon);
    }

    /// <summary>Side of the whole world in pixels at a (possibly fractional) zoom.</summary>
    public static double WorldPixels(double zoom) => TileSize * Math.Pow(2.0, zoom);

    /// <summary>The tile holding the point at an integer zoom, and the point's pixel inside that tile.</summary>
    public static (int TileX, int TileY, int PixelX, int PixelY) Tile(GeoPoint p, int zoom)
    {
        (double x, double y) = ToWorld(p);
        double n = 1 << zoom;
        double px = Math.Clamp(x, 0, 1 - 1e-12) * n * TileSize;
        double py = Math.Clamp(y, 0, 1 - 1e-12) * n * TileSize;
        int tx = (int)Math.Floor(px / TileSize);
        int ty = (int)Math.Floor(py / TileSize);
        return (tx, ty, (int)Math.Floor(px - tx * (double)TileSize), (int)Math.Floor(py - ty * (double)TileSize));
    }

    /// <summary>Ground metres per pixel at the latitude and zoom.</summary>
    public static double MetresPerPixel(double latitude, double zoom) =>
        2 * Math.PI * EarthRadius * Math.Cos(latitude * Math.PI / 180.0) / WorldPixels(zoom);
}
