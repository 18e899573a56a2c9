using System.Globalization;

namespace Clinic.Runtime.Map;

/// <summary>A position on the Earth in degrees: latitude north positive, longitude east positive.</summary>
public readonly record struct GeoPoint(double Latitude, double Longitude)
{
    /// <summary>"lat,lon" with a point as the decimal separator, whatever the user's culture.</summary>
    public override string ToString() =>
        Latitude.ToString(CultureInfo.InvariantCulture) + "," + Longitude.ToString(CultureInfo.InvariantCulture);
}
