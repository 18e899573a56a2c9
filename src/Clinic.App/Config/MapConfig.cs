using System.Globalization;

namespace Clinic.App.Config;

/// <summary>
/// The "Map" section: the tile server, the camera's starting points, the maps web page for directions and, for a
/// desktop that cannot tell where it is, the user's position. "{site}" in an address stands for the clinic website's
/// host, so that the demo set follows the embedded stand-in to whatever port it got.
/// </summary>
public sealed class MapConfig
{
    /// <summary>Tile address with "{z}", "{x}" and "{y}".</summary>
    public string TileServer { get; set; } = "";

    public int MinZoom { get; set; } = 9;

    public int MaxZoom { get; set; } = 17;

    /// <summary>The centre of the city the network serves: where the map view is created looking.</summary>
    public double CityLatitude { get; set; } = 55.0302;

    public double CityLongitude { get; set; } = 82.9204;

    /// <summary>The point the camera goes to once the markers are placed.</summary>
    public double InitialLatitude { get; set; } = 55.0302;

    public double InitialLongitude { get; set; } = 82.9204;

    /// <summary>The user's position as text "lat,lon"; empty when unknown.</summary>
    public string UserPosition { get; set; } = "";

    /// <summary>The maps web page for directions, with "{origin}" and "{destination}".</summary>
    public string DirectionsPage { get; set; } = "";

    public string TileUrl(string siteHost) => TileServer.Replace("{site}", siteHost, StringComparison.Ordinal);

    public string DirectionsUrl(string siteHost) => DirectionsPage.Replace("{site}", siteHost, StringComparison.Ordinal);

    /// <summary>The configured user position, or none when it is empty or not two numbers in range.</summary>
    public GeoPoint? UserLocation()
    {
        string[] parts = UserPosition.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length == 2
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double lat)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double lon)
            && Math.Abs(lat) <= 90 && Math.Abs(lon) <= 180)
        {
            return new GeoPoint(lat, lon);
        }
        return null;
    }
}
