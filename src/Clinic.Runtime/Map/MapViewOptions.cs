namespace Clinic.Runtime.Map;

public enum MapType
{
    None,
    Normal,
    Satellite,
    Terrain,
    Hybrid,
}

/// <summary>Where the camera looks: the centre, the zoom (fractional), tilt and bearing in degrees.</summary>
public readonly record struct CameraPosition(GeoPoint Target, float Zoom, float Tilt = 0, float Bearing = 0);

/// <summary>How a map view is created. A flat map only pans and zooms: tilt and bearing are kept but not drawn.</summary>
public sealed record MapViewOptions
{
    public MapType MapType { get; init; } = MapType.Normal;

    public CameraPosition Camera { get; init; } = new(new GeoPoint(0, 0), 2);

    public bool AmbientEnabled { get; init; }

    public bool CompassEnabled { get; init; } = true;

    public bool LiteMode { get; init; }

    public bool MapToolbarEnabled { get; init; }

    public bool RotateGesturesEnabled { get; init; } = true;

    public bool ScrollGesturesEnabled { get; init; } = true;

    public bool TiltGesturesEnabled { get; init; } = true;

    public bool ZoomGesturesEnabled { get; init; } = true;

    public bool ZoomControlsEnabled { get; init; }

    public float MinZoom { get; init; } = 3;

    public float MaxZoom { get; init; } = 19;
}
