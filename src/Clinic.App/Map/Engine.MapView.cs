using System.Numerics;

namespace Clinic.App;

/// <summary>
/// The branch map: created once a second after the first frame, shown only while the map page is current and no
/// branch window covers it, and pictured into <see cref="mapSnapshot"/> whenever it is shown.
/// </summary>
public sealed partial class Engine
{
    public const float MapStartZoom = 9.26f;

    // ---- scene configuration ----

    /// <summary>The addresses of the network, one marker each.</summary>
    public MapAddress[] mapAddresses = [];

    /// <summary>The map page's own controls, shown only with the map.</summary>
    public CanvasGroup? mapUI;

    /// <summary>A still picture of the map, taken each time it is shown; it stands in while the map is hidden.</summary>
    public RawImage? mapSnapshot;

    /// <summary>Where the map view is created; the rectangles below are measured in it.</summary>
    public SceneObject? mapHost;

    public RectTransform? panelAll;
    public RectTransform? mapUIRT;
    public RectTransform? mapLeftRT;
    public RectTransform? mapTopRT;
    public RectTransform? mapRightRT;
    public RectTransform? mapBotttomRT;

    /// <summary>The city centre the view is created looking at.</summary>
    public double mapCityLatitude = 55.0302;
    public double mapCityLongitude = 82.9204;

    /// <summary>Tile address with "{z}", "{x}", "{y}"; empty draws only the grid.</summary>
    public string mapTileUrl = "";
    public int mapTileMinZoom = 9;
    public int mapTileMaxZoom = 17;

    /// <summary>The maps web page for directions, with "{origin}" and "{destination}".</summary>
    public string mapDirectionsUrl = "";

    /// <summary>The user's position from configuration, for a device that cannot tell it.</summary>
    public GeoPoint? mapUserLocation;

    /// <summary>The marker picture; none gives the map's own pin.</summary>
    public Texture2D? mapMarkerIcon;

    // ---- state ----

    private MapView? _map;
    private Rect _mapRect;
    private bool _isMapReady;
    private bool _isMapVisible;

    public MapView? map => _map;

    public bool isMapReady => _isMapReady;

    /// <summary>Whether the map is shown now.</summary>
    public bool isMapVisible => _isMapVisible;

    public MapViewOptions CreateMapViewOptions() => new()
    {
        MapType = MapType.Normal,
        Camera = new CameraPosition(new GeoPoint(mapCityLatitude, mapCityLongitude), MapStartZoom, Tilt: 1, Bearing: 0),
        AmbientEnabled = true,
        CompassEnabled = true,
        LiteMode = false,
        MapToolbarEnabled = false,
        RotateGesturesEnabled = true,
        ScrollGesturesEnabled = true,
        TiltGesturesEnabled = false,
        ZoomGesturesEnabled = true,
        ZoomControlsEnabled = false,
        MinZoom = mapTileMinZoom,
        MaxZoom = mapTileMaxZoom + 1,
    };

    /// <summary>Creates the map view and shows it, at first without a size in its host's far corner, until it is ready.</summary>
    public void createMap()
    {
        if (_map != null || mapHost == null)
        {
            return;
        }
        _map = MapView.Create(mapHost, CreateMapViewOptions());
        if (!string.IsNullOrEmpty(mapTileUrl))
        {
            _map.Tiles = new MapTileCache(mapTileUrl, Path.Combine(Platform.Current.DataFolder, "MapTiles"), mapTileMinZoom, mapTileMaxZoom);
        }
        // The desktop has no location service: the configured position stands in for it.
        _map.LocationSource = () => mapUserLocation;
        Vector2 screen = mapHost.transform.rect.Size;
        _mapRect = computeMapRect(screen);
        _map.Show(new Rect(screen.X, screen.Y, 0, 0), OnMapReady);
    }

    /// <summary>
    /// The map's rectangle in its host (top-left origin): the host less the parts of the map page that its own
    /// controls cover on each side, in proportion to the page.
    /// </summary>
    internal Rect computeMapRect(Vector2 screen) => ViewMargins.Place(screen, panelAll, mapUIRT, mapLeftRT, mapTopRT, mapRightRT, mapBotttomRT);

    public void OnMapReady()
    {
        MapView view = _map!;
        _isMapReady = true;
        mapVisibility(false);
        view.SetPadding(0, 0, 0, 0);
        view.SetMapStyle(null);
        // No permission to ask for on the desktop: the position, if any, comes from configuration.
        view.SetRect(_mapRect);
        view.MyLocationEnabled = true;
        view.TrafficEnabled = false;
        view.MyLocationButtonEnabled = true;
        view.MapType = MapType.Normal;
        view.SetOnMarkerClickListener(m =>
        {
            onMarkerClick(m);
            return false;
        });
        view.SetOnInfoWindowClickListener(onMarkerInfoClick);
        processMapAddresses();
        Log.Info("Map is ready: " + view);
        // A user already on the map page would otherwise look at an empty page until the next page change.
        mapVisibility(currentMenuPageId == mapPageNum && !backActions.ContainsKey(nameof(ChoiceHide)) && !backActions.ContainsKey(nameof(FilialsHide)));
    }

    /// <summary>Shows or hides the map and its page's controls; ignored until the map is ready.</summary>
    public void mapVisibility(bool flag)
    {
        if (!_isMapReady || _map == null || _map.IsVisible == flag)
        {
            return;
        }
        if (!flag && _isMapVisible)
        {
            // The still picture stands in while the map is hidden (under a branch window, or sliding away with its
            // page), so it should show the map as it was left, not as it was found.
            OnTakeSnapshot();
        }
        _map.IsVisible = flag;
        _isMapVisible = flag;
        if (flag)
        {
            _map.MyLocationEnabled = true;
            _map.MyLocationButtonEnabled = true;
            _map.MapType = MapType.Normal;
            OnTakeSnapshot();
            GeoPoint? me = GetMyCurrentLocation();
            Log.Info("My current location is: " + (me?.ToString() ?? "NULL:"));
            if (me is { } here)
            {
                foreach (MapAddress a in mapAddresses)
                {
                    Log.Info("Distance to " + a.Name + " is: " + getDistance(here, a.Latitude, a.Longitude) + " m;");
                }
            }
        }
        if (mapUI != null)
        {
            mapUI.alpha = flag ? 1 : 0;
            mapUI.gameObject.SetActive(flag);
        }
    }

    public void OnTakeSnapshot()
    {
        _map?.TakeSnapshot(picture =>
        {
            Log.Info("Snapshot captured: " + picture.width + " x " + picture.height);
            if (mapSnapshot == null || mapSnapshot.IsDestroyed)
            {
                picture.Destroy();
                return;
            }
            Texture2D? old = mapSnapshot.texture;
            mapSnapshot.texture = picture;
            if (old != null && old != picture)
            {
                old.Destroy();
            }
        });
    }
}
