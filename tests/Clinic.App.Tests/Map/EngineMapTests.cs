/*
 * Exercises the engine's map features in a running application: markers and their info windows,
 * the starting camera, distances, snapshots, directions and the branch list. MapHost starts most
 * tests by configuring the user's position, letting a callback change the engine, and waiting
 * until the map is ready. Tests that need the map on screen then go through OpenMapPage. Results
 * are read from the engine's state, with backActions telling which window is open and
 * FilialIDSelected which branch is chosen, and from logged lines and opened addresses.
 * FilialIDSelected is static, so it belongs to the Engine class and not to one host.
 */
using System.Numerics;

namespace Clinic.App.Tests.Map;

public sealed class EngineMapTests
{
    /// <summary>
    /// An empty userPosition stands for a user whose position is unknown. The callback runs once
    /// the engine exists but before the map is ready, so addresses it replaces are the ones that
    /// get markers, and camera settings it changes are the ones the map starts with.
    /// </summary>
    private static ClinicHost MapHost(string userPosition = "55.0301,82.9389", Action<Engine>? beforeReady = null)
    {
        var host = new ClinicHost(new Dictionary<string, string?> { ["Map:UserPosition"] = userPosition, ["Map:TileServer"] = "" });
        host.RunFrames(2);
        beforeReady?.Invoke(host.Engine);
        host.RunUntil(() => host.Engine.isMapReady, 5, "the map view");
        return host;
    }

    /// <summary>
    /// Button 3 leads to the map page, the same number that currentMenuPageId then holds. Settling
    /// lets the page change finish before a test clicks on the map.
    /// </summary>
    private static void OpenMapPage(ClinicHost host)
    {
        host.Click(host.MenuButton(3));
        host.Settle();
    }

    /// <summary>
    /// Addresses 0 and 4 hold one branch each, so the tap goes straight to that branch's choice and
    /// selects its id. Address 1 holds several, so the list opens and the selection reads -1 until
    /// one is picked.
    /// </summary>
    [Theory]
    [InlineData(0, "ChoiceHide", 0)]
    [InlineData(1, "FilialsHide", -1)]
    [InlineData(4, "ChoiceHide", 4)]
    public void Tapping_an_info_window_opens_the_choice_for_one_branch_and_the_list_for_several(int address, string window, int selected)
    {
        using ClinicHost host = MapHost();
        Engine e = host.Engine;
        OpenMapPage(host);
        Engine.MapAddress a = e.mapAddresses[address];
        // Centring the camera on the address brings its marker into view, and the frame applies
        // the move before the marker's rectangle is used for a click.
        e.map!.MoveCamera(a.Position, 15);
        host.RunFrame();

        host.ClickAt(e.map.MarkerRect(a.marker!).Center);
        host.Settle();
        Assert.Same(a.marker, e.map.SelectedMarker);
        // The first tap only selects the marker and opens its info window; the rectangle read here
        // exists because of that, and the second tap lands inside it.
        host.ClickAt(e.map.InfoWindowRect(a.marker!)!.Value.Center);

        Assert.Equal([window], e.backActions.Keys);
        Assert.Equal(selected, Engine.FilialIDSelected);
        Assert.False(e.isMapVisible);
        Assert.Equal(1, host.LogCount("(!) Address finded: " + a.Name));
    }

    [Fact]
    public void Markers_at_one_place_are_told_apart_by_id_and_a_stray_marker_opens_nothing()
    {
        using ClinicHost host = MapHost(beforeReady: e => e.mapAddresses =
        [
            new Engine.MapAddress { Latitude = 55.04, Longitude = 82.92, Name = "Взрослая", ids = [7] },
            new Engine.MapAddress { Latitude = 55.04, Longitude = 82.92, Name = "Детская", ids = [8] },
        ]);
        Engine e = host.Engine;
        // Both addresses have the same coordinates, so the position cannot tell which was tapped.
        // Opening the second must select branch 8, where a search by position could stop at the
        // first and give 7.
        Assert.NotEqual(e.mapAddresses[0].marker!.Id, e.mapAddresses[1].marker!.Id);

        e.onMarkerInfoClick(e.mapAddresses[1].marker!);
        Assert.Equal(8, Engine.FilialIDSelected);
        // Closing the choice empties backActions, so the check for emptiness after the stray
        // marker speaks of that marker alone.
        e.ChoiceHide();

        // This marker shares the coordinates of both addresses but belongs to neither, so a match
        // by place would wrongly open a window.
        MapMarker stray = e.map!.AddMarker(new MarkerOptions { Position = new GeoPoint(55.04, 82.92) });
        e.onMarkerInfoClick(stray);
        Assert.Empty(e.backActions);
        Assert.Equal(1, host.LogCount("(!) Address NOT finded!.."));
    }

    [Theory]
    // (10 + 20 + 30) / 3; with the user at 40° the mean takes the user as a fourth point: (10 + 20 + 30 + 40) / 4.
    [InlineData("", 20.0, 2.0)]
    [InlineData("40,6", 25.0, 3.0)]
    public void Without_the_configured_point_the_camera_starts_on_the_mean_of_the_markers(string user, double latitude, double longitude)
    {
        using ClinicHost host = MapHost(user, e =>
        {
            // With the configured point turned off, the camera target is computed from the points.
            // Longitudes follow the same rule as latitudes: (1 + 2 + 3) / 3 = 2, and with the user
            // at 6, (1 + 2 + 3 + 6) / 4 = 3.
            e.useInitialMapCoordinates = false;
            e.mapAddresses =
            [
                new Engine.MapAddress { Latitude = 10, Longitude = 1, Name = "A", ids = [1] },
                new Engine.MapAddress { Latitude = 20, Longitude = 2, Name = "B", ids = [2] },
                new Engine.MapAddress { Latitude = 30, Longitude = 3, Name = "C", ids = [3] },
            ];
        });

        GeoPoint target = host.Engine.map!.Camera.Target;
        Assert.Equal(latitude, target.Latitude, 6);
        Assert.Equal(longitude, target.Longitude, 6);
        Assert.Equal(Engine.MapStartZoom, host.Engine.map.Camera.Zoom, 4);
    }

    [Fact]
    public void With_the_configured_point_the_camera_starts_there()
    {
        using ClinicHost host = MapHost(beforeReady: e => (e.mapInitialLatitude, e.mapInitialLongitude) = (55.05, 82.95));
        // The user's position is known here too, yet it takes no part: the target is the
        // configured point itself, not a mean.
        Assert.Equal(55.05, host.Engine.map!.Camera.Target.Latitude, 6);
        Assert.Equal(82.95, host.Engine.map.Camera.Target.Longitude, 6);
    }

    [Theory]
    // 0.01° of latitude on the 6378137 m sphere: 6378137 · 0.01 · π / 180 = 1113.1949 m.
    [InlineData(10.00, 20.00, 10.01, 20.00, 1113.1949)]
    // One degree of longitude along the equator: 6378137 · π / 180 = 111319.4908 m.
    [InlineData(0, 0, 0, 1, 111319.4908)]
    // Half way round the sphere: 6378137 · π = 20037508.3428 m.
    [InlineData(0, 0, 0, 180, 20037508.3428)]
    [InlineData(55.03, 82.92, 55.03, 82.92, 0)]
    public void Distances_are_great_circle_metres_in_each_form(double lat1, double lon1, double lat2, double lon2, double metres)
    {
        // The three overloads must agree to three decimals, a millimetre. The last two cases are
        // the ends of the range, opposite points of the sphere and one point given twice, where
        // rounding must not spoil the inverse trigonometry.
        Assert.Equal(metres, Engine.getDistance(lat1, lon1, lat2, lon2), 3);
        Assert.Equal(metres, Engine.getDistance(new GeoPoint(lat1, lon1), lat2, lon2), 3);
        Assert.Equal(metres, Engine.getDistance(new GeoPoint(lat1, lon1), new GeoPoint(lat2, lon2)), 3);
    }

    [Fact]
    public void The_map_and_its_controls_show_only_on_the_map_page_with_a_snapshot_on_each_change()
    {
        // The host is made directly because MapHost returns only when the map is ready, and this
        // test has to reach the map page before that.
        var host = new ClinicHost(new Dictionary<string, string?> { ["Map:TileServer"] = "" });
        using (host)
        {
            host.RunFrames(2);
            Engine e = host.Engine;
            // On the map page before the map is ready: nothing shows yet, and nothing breaks.
            OpenMapPage(host);
            Assert.False(e.isMapReady);
            Assert.False(e.isMapVisible);

            host.RunUntil(() => e.isMapReady, 5, "the map view");
            // A user already on the map page gets the map as soon as it is ready.
            Assert.True(e.isMapVisible);
            Assert.True(e.mapUI!.gameObject.activeSelf);
            Assert.Equal(1f, e.mapUI.alpha);
            host.RunUntil(() => e.mapSnapshot!.texture != null, 5, "the snapshot");
            // The extra frames give a repeated capture time to show itself, so the count of one
            // means one snapshot for this change and not one a frame.
            host.RunFrames(3);
            Assert.Equal(1, host.LogCount("Snapshot captured: "));
            Assert.True(host.LogCount("Distance to ") == e.mapAddresses.Length, "each address's distance is logged when the map shows");

            // The texture is kept so that, after leaving, the test can see both that another took
            // its place and that this one was destroyed.
            Texture2D shown = e.mapSnapshot!.texture!;

            host.Click(host.MenuButton(1));
            Assert.False(e.isMapVisible);
            Assert.False(e.mapUI.gameObject.activeSelf);
            Assert.False(e.map!.IsVisible);
            // Leaving takes a fresh picture of the map as it is left; the one it replaces is given up.
            host.RunUntil(() => host.LogCount("Snapshot captured: ") == 2, 5, "the snapshot on leaving");
            Assert.NotSame(shown, e.mapSnapshot.texture);
            Assert.True(shown.IsDestroyed);

            OpenMapPage(host);
            // The third capture completes the sequence: one on first showing, one on leaving, one
            // on return.
            host.RunUntil(() => host.LogCount("Snapshot captured: ") == 3, 5, "a snapshot on coming back");
            Assert.True(e.map.IsVisible);
        }
    }

    [Fact]
    public void Directions_open_the_maps_page_from_the_user_to_the_destination()
    {
        using ClinicHost host = MapHost();
        host.Engine.getMapDirection("г. Новосибирск, ул. Гоголя, 15");

        string url = Assert.Single(host.Platform.OpenedUrls);
        Assert.StartsWith("https://" + host.Config.Site.Host + "/maps/route?", url, StringComparison.Ordinal);
        // The query is escaped, so the comma between latitude and longitude appears as %2C. Each
        // parameter is looked for separately, which leaves their order free.
        Assert.Contains("origin=55.0301%2C82.9389", url, StringComparison.Ordinal);
        Assert.Contains("destination=" + Uri.EscapeDataString("г. Новосибирск, ул. Гоголя, 15"), url, StringComparison.Ordinal);
        Assert.Contains("mode=driving", url, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_user_s_position_there_are_no_directions()
    {
        using ClinicHost host = MapHost(userPosition: "");
        Assert.Null(host.Engine.GetMyCurrentLocation());
        // The destination is a valid pair of coordinates, so the missing starting point is the
        // only reason that no page opens.
        host.Engine.getMapDirection("55.04,82.92");
        Assert.Empty(host.Platform.OpenedUrls);
    }

    [Fact]
    public void Show_on_the_map_leaves_the_choice_for_the_map_with_the_branch_s_window_open()
    {
        using ClinicHost host = MapHost();
        Engine e = host.Engine;
        // Branch 5 is one of those at address 1, so that address's marker must end up selected.
        // Only the horizontal centre is compared afterwards.
        e.ChoiceShow(5);
        e.showSelectedFilialOnMap();
        host.Settle();

        Assert.Equal(3, e.currentMenuPageId);
        Assert.True(e.isMapVisible);
        Assert.Same(e.mapAddresses[1].marker, e.map!.SelectedMarker);
        Vector2 centre = e.map.rectTransform.ScreenRect.Center;
        Assert.Equal(centre.X, e.map.ToScreen(e.mapAddresses[1].Position).X, 1);
    }

    [Fact]
    public void The_branch_list_of_the_map_page_lists_every_branch_and_a_tap_opens_that_branch_s_choice()
    {
        using ClinicHost host = MapHost();
        Engine e = host.Engine;
        OpenMapPage(host);

        host.Click(host.Find(SceneNames.MapActions).Find(SceneNames.FilialsList)!);
        host.Settle();

        Assert.True(e.filialsMapListModal!.IsOpen);
        Assert.Equal(["FilialsMapHide"], e.backActions.Keys);
        Assert.False(e.isMapVisible);
        // Seven branches at the five addresses, two of them at Gogolya and two at Bogdana Khmelnitskogo.
        string[] expected = [.. e.mapAddresses.SelectMany(a => a.names)];
        Assert.Equal(7, expected.Length);
        // Keying by the displayed name throws if two cells show the same one, so repeated rows
        // cannot pass. Only active cells are read, so all seven branches must be on screen
        // together for the names to match.
        var shown = e.filialsMapListController!.scroller!.ActiveCellViews
            .ToDictionary(c => c.gameObject.Find("Name")!.GetComponent<Label>()!.text);
        Assert.Equal(expected.Order(), shown.Keys.Order());

        host.Click(shown["Стоматология «Здоровье» на Гоголя"].gameObject);
        host.Settle();

        Assert.Equal(5, Engine.FilialIDSelected);
        Assert.True(e.choiceModal!.IsOpen);
        Assert.False(e.filialsMapListModal.IsOpen);
        // The list's entry has given way to the choice's, so one step back closes the choice and
        // lands on the map, not on the list again.
        Assert.Equal(["ChoiceHide"], e.backActions.Keys);

        e.BackByEsc();
        host.Settle();
        Assert.True(e.isMapVisible);
        Assert.Empty(e.backActions);
    }
}
