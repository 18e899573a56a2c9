using System.Numerics;

namespace Clinic.Runtime.Map;

/// <summary>
/// A slippy map drawn by the runtime: square web-map tiles under a camera that pans and zooms, markers with info
/// windows, the user's position, and still pictures of the view. It sits in its host like any widget, so it moves
/// with its page; a drag on it pans the map and never reaches a scroller further up.
/// </summary>
public sealed partial class MapView : Graphic
{
    private readonly List<MapMarker> _markers = [];
    private double _centerX = 0.5;
    private double _centerY = 0.5;
    private double _zoom = 2;
    private Action? _onReady;

    private bool _readyReported;
    private int _nextMarkerId;
    private Func<MapMarker, bool>? _onMarkerClick;
    private Action<MapMarker>? _onInfoWindowClick;

    public MapViewOptions Options { get; private set; } = new();

    /// <summary>The tiles; none draws only the grid.</summary>
    public MapTileCache? Tiles { get; set; }

    /// <summary>Where the user is, when the device knows; asked only while the my-location layer is on.</summary>
    public Func<GeoPoint?>? LocationSource { get; set; }

    public MapType MapType { get; set; } = MapType.Normal;

    public bool TrafficEnabled { get; set; }

    public bool MyLocationEnabled { get; set; }

    public bool MyLocationButtonEnabled { get; set; }

    /// <summary>A style document; the flat map keeps it but draws its own single look.</summary>
    public string? MapStyle { get; private set; }

    /// <summary>Inner margins (left, top, right, bottom) the camera's centre keeps clear of.</summary>
    public Vector4 Padding { get; private set; }

    public bool IsReady => _readyReported;

    public IReadOnlyList<MapMarker> Markers => _markers;

    /// <summary>The marker whose info window is open, if any.</summary>
    public MapMarker? SelectedMarker { get; private set; }

    public bool IsVisible
    {
        get => gameObject.activeSelf;
        set => gameObject.SetActive(value);
    }

    public CameraPosition Camera
    {
        get
        {
            (double x, double y) = (_centerX, _centerY);
            return new CameraPosition(WebMercator.FromWorld(x, y), (float)_zoom, Options.Camera.Tilt, Options.Camera.Bearing);
        }
    }

    /// <summary>Creates the view under <paramref name="parent"/>, drawn below the parent's other children.</summary>
    public static MapView Create(SceneObject parent, MapViewOptions options, string name = "MapView")
    {
        var o = new SceneObject(name, parent);
        o.SetSiblingIndex(0);
        RectTransform rt = o.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        MapView view = o.AddComponent<MapView>();
        o.AddComponent(new MapWheel { map = view });
        view.Options = options;
        view.MapType = options.MapType;
        view.SetCamera(options.Camera.Target, options.Camera.Zoom);
        return view;
    }

    /// <summary>
    /// Places the view in <paramref name="rect"/> (inside its host, top-left origin) and reports ready at the next
    /// frame's start, on the main thread, even while its page is out of view.
    /// </summary>
    public void Show(Rect rect, Action? onReady)
    {
        SetRect(rect);
        _onReady = onReady;
        _readyReported = false;
        MainThread.Post(ReportReady);
    }

    private void ReportReady()
    {
        if (_readyReported || IsDestroyed)
        {
            return;
        }
        _readyReported = true;
        Action? ready = _onReady;
        _onReady = null;
        ready?.Invoke();
    }

    /// <summary>The view's rectangle inside its host (top-left origin); it keeps its margins when the host resizes.</summary>
    public void SetRect(Rect rect)
    {
        RectTransform rt = rectTransform;
        Vector2 host = rt.parent?.rect.Size ?? new Vector2(rect.XMax, rect.YMax);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(rect.X, host.Y - rect.YMax);
        rt.offsetMax = new Vector2(rect.XMax - host.X, -rect.Y);
    }

    public void SetPadding(float left, float top, float right, float bottom) => Padding = new Vector4(left, top, right, bottom);

    public void SetMapStyle(string? style) => MapStyle = style;

    public void SetOnMarkerClickListener(Func<MapMarker, bool>? listener) => _onMarkerClick = listener;

    public void SetOnInfoWindowClickListener(Action<MapMarker>? listener) => _onInfoWindowClick = listener;

    public MapMarker AddMarker(MarkerOptions options)
    {
        var marker = new MapMarker("m" + _nextMarkerId++, options);
        _markers.Add(marker);
        return marker;
    }

    /// <summary>The user's position while the my-location layer is on and the device has one.</summary>
    public GeoPoint? MyLocation => MyLocationEnabled ? LocationSource?.Invoke() : null;

    /// <summary>Opens the marker's info window (none closes it).</summary>
    public void ShowInfoWindow(MapMarker? marker) => SelectedMarker = marker;

    public void MoveCamera(GeoPoint target, float? zoom = null)
    {
        StopMotion();
        SetCamera(target, zoom ?? (float)_zoom);
    }

    public void AnimateCamera(GeoPoint target, float? zoom = null, float seconds = 0.45f)
    {
        StopMotion();
        (double x, double y) = WebMercator.ToWorld(target);
        _animation = new CameraAnimation(_centerX, _centerY, _zoom, x, y, ClampZoom(zoom ?? _zoom), seconds);
    }

    /// <summary>Zooms by <paramref name="steps"/> levels keeping the point under <paramref name="screenPoint"/> still, animated.</summary>
    public void ZoomBy(float steps, Vector2? screenPoint = null)
    {
        Vector2 at = screenPoint ?? rectTransform.ScreenRect.Center;
        double from = _zoomAnimation?.To ?? _zoom;
        StopInertia();
        _animation = null;
        _zoomAnimation = new ZoomAnimation(_zoom, ClampZoom(from + steps), at, ScreenToWorld(at), 0.25f);
    }

    private void SetCamera(GeoPoint target, double zoom)
    {
        (_centerX, _centerY) = WebMercator.ToWorld(target);
        _zoom = ClampZoom(zoom);
    }

    private double ClampZoom(double z) => Math.Clamp(z, Options.MinZoom, Options.MaxZoom);

    /// <summary>Pixels (logical units) per world unit at the current zoom.</summary>
    private double Scale => WebMercator.WorldPixels(_zoom);

    public Vector2 WorldToScreen(double wx, double wy)
    {
        Vector2 c = rectTransform.ScreenRect.Center;
        double dx = wx - _centerX;
        // The world wraps east–west: take the copy of the point nearest the centre.
        dx -= Math.Round(dx);
        return new Vector2((float)(c.X + dx * Scale), (float)(c.Y + (wy - _centerY) * Scale));
    }

    public Vector2 ToScreen(GeoPoint p)
    {
        (double x, double y) = WebMercator.ToWorld(p);
        return WorldToScreen(x, y);
    }

    public (double X, double Y) ScreenToWorld(Vector2 s)
    {
        Vector2 c = rectTransform.ScreenRect.Center;
        return (_centerX + (s.X - c.X) / Scale, _centerY + (s.Y - c.Y) / Scale);
    }

    public GeoPoint ScreenToGeo(Vector2 s)
    {
        (double x, double y) = ScreenToWorld(s);
        return WebMercator.FromWorld(x - Math.Floor(x), y);
    }

    private void PanByScreen(Vector2 delta)
    {
        _centerX -= delta.X / Scale;
        _centerY -= delta.Y / Scale;
        _centerX -= Math.Floor(_centerX);
        _centerY = Math.Clamp(_centerY, 0, 1);
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        StepInertia(dt);
        StepAnimations(dt);
    }
}
