using System.Globalization;

namespace Clinic.App;

/// <summary>Positions on the map: the user's, the camera's, distances and directions.</summary>
public sealed partial class Engine
{
    private const double EarthRadiusMetres = 6378137;

    /// <summary>The user's position while the map's my-location layer is on; none without a map or a fix.</summary>
    public GeoPoint? GetMyCurrentLocation() => _map is { MyLocationEnabled: true } m ? m.MyLocation : null;

    public void CenterMapCamera(GeoPoint position) => _map?.AnimateCamera(position);

    public void CenterMapCameraInstant(GeoPoint position) => _map?.MoveCamera(position);

    /// <summary>Driving directions in the maps web page, from the user's position to <paramref name="destination"/>.</summary>
    public void getMapDirection(string destination)
    {
        if (GetMyCurrentLocation() is not { } me || string.IsNullOrEmpty(mapDirectionsUrl))
        {
            Log.Warning("getMapDirection: no position of the user or no directions page configured");
            notificationManager_Show("Маршрут", "Не удалось определить ваше местоположение. Откройте карту и попробуйте ещё раз.");
            return;
        }
        string origin = me.Latitude.ToString(CultureInfo.InvariantCulture) + "," + me.Longitude.ToString(CultureInfo.InvariantCulture);
        // The destination goes as given; escaping only keeps its commas and spaces from breaking the address.
        string url = mapDirectionsUrl
            .Replace("{origin}", Uri.EscapeDataString(origin), StringComparison.Ordinal)
            .Replace("{destination}", Uri.EscapeDataString(destination), StringComparison.Ordinal);
        Platform.Current.Urls.OpenURL(url);
    }

    /// <summary>Directions to the branch of the choice window (<see cref="FilialIDSelected"/>).</summary>
    public void getMapDirectionToSelectedFilial()
    {
        MapAddress? address = findAddressByFilial(FilialIDSelected);
        if (address == null)
        {
            Log.Warning("getMapDirectionToSelectedFilial: no address for branch " + FilialIDSelected);
            return;
        }
        getMapDirection(address.Position.ToString());
    }

    public static double getDistance(GeoPoint from, GeoPoint to) => getDistance(from.Latitude, from.Longitude, to.Latitude, to.Longitude);

    public static double getDistance(GeoPoint from, double latitude, double longitude) => getDistance(from.Latitude, from.Longitude, latitude, longitude);

    /// <summary>Great-circle distance in metres (haversine on the 6378137 m sphere).</summary>
    public static double getDistance(double lat1, double lon1, double lat2, double lon2)
    {
        double phi1 = lat1 * Math.PI / 180, phi2 = lat2 * Math.PI / 180;
        double dPhi = (lat2 - lat1) * Math.PI / 180, dLambda = (lon2 - lon1) * Math.PI / 180;
        double sinPhi = Math.Sin(dPhi / 2), sinLambda = Math.Sin(dLambda / 2);
        double a = sinPhi * sinPhi + Math.Cos(phi1) * Math.Cos(phi2) * sinLambda * sinLambda;
        double c = 2 * Math.Atan2(Math.Sqrt(a), Math.Sqrt(1 - a));
        return EarthRadiusMetres * c;
    }
}
