using System.Numerics;

namespace Clinic.App;

/// <summary>The markers of the branch addresses and what a tap on them or on their info window does.</summary>
public sealed partial class Engine
{
    /// <summary>The zoom, at least, a branch is shown at from outside the map.</summary>
    public const float FilialZoom = 14;

    /// <summary>Adds one marker per address and puts the camera on the configured point or the markers' middle.</summary>
    public void processMapAddresses()
    {
        if (_map == null)
        {
            return;
        }
        foreach (MapAddress a in mapAddresses)
        {
            a.marker = _map.AddMarker(new MarkerOptions
            {
                Position = new GeoPoint(a.Latitude, a.Longitude),
                Icon = mapMarkerIcon,
                Alpha = 0.8f,
                Anchor = new Vector2(0.5f, 1),
                // The pointer touches the pin's head: anchored at its foot, the window would cover the pin it names.
                InfoWindowAnchor = new Vector2(0.5f, 0),
                Flat = false,
                Snippet = a.Address,
                Title = a.Name,
                Visible = true,
                ZIndex = 1,
            });
        }
        Log.Info("Markers added!");
        GeoPoint? me = GetMyCurrentLocation();
        Log.Info("Location Getted! (" + (me?.ToString() ?? "NULL") + ")");
        CenterMapCameraInstant(mapCameraStart(me));
    }

    /// <summary>The configured point, or the mean of the markers and the user's position when it is known.</summary>
    internal GeoPoint mapCameraStart(GeoPoint? me)
    {
        if (useInitialMapCoordinates)
        {
            return new GeoPoint(mapInitialLatitude, mapInitialLongitude);
        }
        double lat = 0, lon = 0;
        int count = mapAddresses.Length;
        foreach (MapAddress a in mapAddresses)
        {
            lat += a.Latitude;
            lon += a.Longitude;
        }
        if (me is { } here)
        {
            lat += here.Latitude;
            lon += here.Longitude;
            count++;
        }
        count = Math.Max(count, 1);
        return new GeoPoint(lat / count, lon / count);
    }

    /// <summary>The first address whose marker has the tapped marker's id.</summary>
    public MapAddress? findAddressByMarker(MapMarker marker)
    {
        foreach (MapAddress a in mapAddresses)
        {
            if (a.marker != null && a.marker.Id == marker.Id)
            {
                return a;
            }
        }
        return null;
    }

    public void onMarkerClick(MapMarker marker)
    {
        Log.Info("Marker clicked: " + marker);
        CenterMapCamera(marker.Position);
        MapAddress? a = findAddressByMarker(marker);
        Log.Info(a != null ? "Address finded: " + a.Name : "Address NOT finded!..");
    }

    /// <summary>The info window of an address opens its branch: the choice window for one, the branch list for several.</summary>
    public void onMarkerInfoClick(MapMarker marker)
    {
        Log.Info("[onMarkerInfoClick] Marker clicked: " + marker);
        CenterMapCamera(marker.Position);
        MapAddress? a = findAddressByMarker(marker);
        if (a == null)
        {
            Log.Info("(!) Address NOT finded!..");
            return;
        }
        Log.Info("(!) Address finded: " + a.Name);
        if (a.ids.Length > 1)
        {
            FilialsShow();
        }
        else if (a.ids.Length == 1)
        {
            ChoiceShow(a.ids[0]);
        }
    }

    /// <summary>The booking choice's "show on the map": leaves the window for the map page with the branch in the middle.</summary>
    public void showSelectedFilialOnMap()
    {
        int id = FilialIDSelected;
        ChoiceHide();
        showFilialOnMap(id);
    }

    /// <summary>The map page with the branch's pin in the middle, close up, and its info window open.</summary>
    public void showFilialOnMap(int id)
    {
        openPageContinue(mapPageNum);
        MapAddress? a = findAddressByFilial(id);
        if (a == null)
        {
            Log.Warning("showFilialOnMap: no address for branch " + id);
            return;
        }
        // Close enough for the streets: at the city's zoom the pins of neighbouring branches lie on one another.
        _map?.AnimateCamera(a.Position, Math.Max(_map.Camera.Zoom, FilialZoom));
        _map?.ShowInfoWindow(a.marker);
    }

    // ---- the map page's own controls ----

    public void mapZoomIn() => _map?.ZoomBy(1);

    public void mapZoomOut() => _map?.ZoomBy(-1);

    /// <summary>To the user's position, closer in; says so when the position is not known.</summary>
    public void mapShowMyLocation()
    {
        if (GetMyCurrentLocation() is { } me)
        {
            _map?.AnimateCamera(me, Math.Max(_map.Camera.Zoom, 14));
            return;
        }
        notificationManager_Show("Местоположение неизвестно", "Не удалось определить, где вы находитесь.");
    }

    /// <summary>Directions to the address whose info window is open, or else to the nearest one.</summary>
    public void mapDirectionsToSelected()
    {
        MapAddress? target = _map?.SelectedMarker is { } selected ? findAddressByMarker(selected) : null;
        if (target == null && GetMyCurrentLocation() is { } me && mapAddresses.Length > 0)
        {
            target = mapAddresses.MinBy(a => getDistance(me, a.Latitude, a.Longitude));
        }
        if (target == null || GetMyCurrentLocation() == null)
        {
            notificationManager_Show("Маршрут", "Не удалось определить, где вы находитесь, поэтому маршрут не построить.");
            return;
        }
        getMapDirection(target.Position.ToString());
    }
}
