using System.Numerics;

namespace Clinic.Runtime.Tests.Map;

/// <summary>The map on the first page of a horizontal pager, as the app's map page sits.</summary>
public sealed class MapViewTests
{
    private static readonly GeoPoint Centre = new(55.0302, 82.9204);

    private sealed record Fixture(HeadlessHost Host, ScrollRect Pager, MapView Map, MapMarker Marker, List<string> Taps) : IDisposable
    {
        public void Dispose() => Host.Dispose();

        public Vector2 MapCentre => Map.rectTransform.ScreenRect.Center;
    }

    private static Fixture Make(bool consumeMarkerTaps = false)
    {
#pragma warning disable CA2000 // the fixture returned below owns the host; each test disposes it
        var host = new HeadlessHost();
#pragma warning restore CA2000
        (ScrollRect pager, SceneObject page) = SidewaysPager.Make(host.Scene.Root, "Pager");
        var map = MapView.Create(page, new MapViewOptions { Camera = new CameraPosition(Centre, 12) });
        // 60 units east and 40 south of the centre at zoom 12: 60 / (256 · 4096) of the world's width.
        MapMarker marker = map.AddMarker(new MarkerOptions
        {
            Position = map.ScreenToGeo(new Vector2(225 + 60, 400 + 40)),
            Title = "Клиника на Гоголя",
            Snippet = "ул. Гоголя, 15",
        });
        var taps = new List<string>();
        map.SetOnMarkerClickListener(m =>
        {
            taps.Add("marker " + m.Id);
            return consumeMarkerTaps;
        });
        map.SetOnInfoWindowClickListener(m => taps.Add("info " + m.Id));
        host.RunFrame();
        return new Fixture(host, pager, map, marker, taps);
    }

    [Theory]
    [InlineData(-120, 0)]
    [InlineData(0, 90)]
    [InlineData(70, -70)]
    public void A_drag_in_any_direction_pans_the_map_under_the_pointer_and_leaves_the_pager(float dx, float dy)
    {
        using Fixture f = Make();
        Vector2 from = f.MapCentre;
        GeoPoint grabbed = f.Map.ScreenToGeo(from);
        f.Host.Loop.Feed.PointerMove(from);
        f.Host.Loop.Feed.PointerDown(from);
        f.Host.RunFrame();
        for (int i = 1; i <= 6; i++)
        {
            f.Host.Loop.Feed.PointerMove(from + new Vector2(dx, dy) * i / 6);
            f.Host.RunFrame();
        }

        // The point that was grabbed is under the pointer again.
        Vector2 now = f.Map.ToScreen(grabbed);
        Assert.Equal(from.X + dx, now.X, 2);
        Assert.Equal(from.Y + dy, now.Y, 2);
        f.Host.Loop.Feed.PointerUp(from + new Vector2(dx, dy));
        f.Host.RunFrame();
        Assert.Equal(0, f.Pager.Offset(0).offset);
    }

    [Fact]
    public void A_quick_drag_flings_on_in_its_direction_and_comes_to_rest()
    {
        using Fixture f = Make();
        Vector2 from = f.MapCentre;
        GeoPoint grabbed = f.Map.ScreenToGeo(from);
        f.Host.Drag(from, from + new Vector2(-150, 0), steps: 5);
        float released = f.Map.ToScreen(grabbed).X;

        f.Host.RunUntil(() => !f.Map.IsMoving, 3, "the fling to end");
        Assert.True(f.Map.ToScreen(grabbed).X < released - 20, "the map should glide on to the left after the release");
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_a_sideways_turn_goes_to_the_pager()
    {
        using Fixture f = Make();
        var at = new Vector2(120, 260);
        GeoPoint under = f.Map.ScreenToGeo(at);
        f.Host.Loop.Feed.PointerMove(at);
        f.Host.Loop.Feed.Wheel(new Vector2(0, 2));
        f.Host.RunFrame();
        f.Host.RunUntil(() => !f.Map.IsMoving, 2, "the zoom to end");

        // Two lines are one level, and the place under the pointer stays there.
        Assert.Equal(13, f.Map.Camera.Zoom, 4);
        Vector2 still = f.Map.ToScreen(under);
        Assert.Equal(at.X, still.X, 2);
        Assert.Equal(at.Y, still.Y, 2);

        f.Host.Loop.Feed.Wheel(new Vector2(-1, 0));
        f.Host.RunFrame();
        Assert.True(f.Pager.Offset(0).offset > 0, "a sideways wheel over the map should turn the pager");
        Assert.Equal(13, f.Map.Camera.Zoom, 4);
    }

    [Fact]
    public void A_double_click_zooms_in_one_level_about_the_point_a_single_one_does_not()
    {
        using Fixture f = Make();
        var at = new Vector2(300, 300);
        GeoPoint under = f.Map.ScreenToGeo(at);
        f.Host.ClickAt(at);
        f.Host.Advance(0.5f);
        Assert.Equal(12, f.Map.Camera.Zoom, 4);

        f.Host.ClickAt(at);
        f.Host.ClickAt(at);
        f.Host.RunUntil(() => !f.Map.IsMoving, 2, "the zoom to end");
        Assert.Equal(13, f.Map.Camera.Zoom, 4);
        Assert.Equal(at.X, f.Map.ToScreen(under).X, 2);
    }

    [Fact]
    public void A_marker_tap_opens_its_info_window_whose_tap_reaches_the_listener_and_a_tap_elsewhere_closes_it()
    {
        using Fixture f = Make();
        Rect pin = f.Map.MarkerRect(f.Marker);
        f.Host.ClickAt(pin.Center);
        Assert.Same(f.Marker, f.Map.SelectedMarker);
        f.Host.RunUntil(() => !f.Map.IsMoving, 2, "the camera to reach the marker");
        Assert.Equal(f.MapCentre.X, f.Map.ToScreen(f.Marker.Position).X, 1);

        f.Host.ClickAt(f.Map.InfoWindowRect(f.Marker)!.Value.Center);
        f.Host.ClickAt(new Vector2(40, 700));

        Assert.Equal(["marker m0", "info m0"], f.Taps);
        Assert.Null(f.Map.SelectedMarker);
    }

    [Fact]
    public void A_listener_that_takes_the_marker_tap_keeps_the_info_window_shut()
    {
        using Fixture f = Make(consumeMarkerTaps: true);
        f.Host.ClickAt(f.Map.MarkerRect(f.Marker).Center);
        Assert.Null(f.Map.SelectedMarker);
        Assert.Equal(["marker m0"], f.Taps);
    }

    [Fact]
    public void Without_tiles_the_map_draws_its_grid_and_its_snapshot_is_land_with_the_pin()
    {
        using Fixture f = Make();
        var draw = new RecordingDrawContext();
        SceneRenderer.Draw(f.Host.Scene, draw);
        Assert.True(draw.Lines > 8, "the grid should be drawn where no tile is");

        Texture2D? picture = null;
        f.Map.TakeSnapshot(p => picture = p);
        f.Host.RunUntil(() => picture != null, 5, "the snapshot");
        Rect view = f.Map.rectTransform.ScreenRect;
        Assert.Equal(((int)view.Width, (int)view.Height), (picture!.width, picture.height));
        Assert.Equal(MapView.LandColor.R8, picture.Pixels![(10 * picture.width + 10) * 4]);
        // The pin's red fills the middle of its head.
        Rect pin = f.Map.MarkerRect(f.Marker);
        int px = (int)(pin.Center.X - view.X), py = (int)(pin.Y + pin.Height * 0.2f - view.Y);
        int i = (py * picture.width + px) * 4;
        Assert.True(picture.Pixels[i] > 180 && picture.Pixels[i + 1] < 120, "the pin should be red in the picture");
    }

    [Fact]
    public void Overlapping_markers_stack_by_z_index_then_south_over_north_then_in_the_order_added()
    {
        using Fixture f = Make();
        Vector2 at = f.MapCentre + new Vector2(-100, 0);
        GeoPoint here = f.Map.ScreenToGeo(at);
        GeoPoint bitSouth = f.Map.ScreenToGeo(at + new Vector2(0, 3));
        MapMarker raised = f.Map.AddMarker(new MarkerOptions { Position = here, ZIndex = 1 });
        MapMarker south = f.Map.AddMarker(new MarkerOptions { Position = bitSouth });
        MapMarker later = f.Map.AddMarker(new MarkerOptions { Position = bitSouth });
        f.Host.RunFrame();
        Vector2 tip = at + new Vector2(0, -6);

        // The raised marker is on top though it was added first and lies further north.
        Assert.Same(raised, f.Map.MarkerAt(tip));
        raised.Visible = false;
        // Of two equal markers the one added later is drawn over the other.
        Assert.Same(later, f.Map.MarkerAt(tip));
        later.Position = here;
        // Now the southern one is on top though it was added first.
        Assert.Same(south, f.Map.MarkerAt(tip));
    }

    [Fact]
    public void The_chosen_marker_is_drawn_over_its_neighbour_larger_and_opaque_on_a_halo_under_the_pointer_of_its_info_window()
    {
        using Fixture f = Make();
        f.Marker.Alpha = 0.8f;
        Vector2 point = f.Map.ToScreen(f.Marker.Position);
        // A little further south, the neighbour would be drawn over the marker, were the marker not chosen.
        MapMarker neighbour = f.Map.AddMarker(new MarkerOptions { Position = f.Map.ScreenToGeo(point + new Vector2(6, 4)), Alpha = 0.8f });
        f.Map.ShowInfoWindow(f.Marker);
        f.Host.RunFrame();

        var draw = new RecordingDrawContext();
        SceneRenderer.Draw(f.Host.Scene, draw);

        // The map's pin is 64 × 84 pixels, drawn at half that (32 × 42); chosen, a quarter larger (40 × 52.5), its
        // foot still on the point; drawn last, and opaque.
        var pins = draw.Textures.Where(t => t.Texture.name == "map pin").ToList();
        Assert.Equal(2, pins.Count);
        Assert.Equal(new Vector2(32, 42), pins[0].Rect.Size);
        Assert.Equal(0.8f, pins[0].Tint.A, 3);
        Rect chosen = pins[1].Rect;
        Assert.Equal(new Vector2(40, 52.5f), chosen.Size);
        Assert.Equal(point.X - 20, chosen.X, 2);
        Assert.Equal(point.Y - 52.5f, chosen.Y, 2);
        Assert.Equal(1f, pins[1].Tint.A, 3);
        Assert.Contains(draw.Circles, c => Vector2.Distance(c.Center, point) < 0.01f && c.Radius == MapView.SelectedHaloRadius);

        // The window's pointer ends on the top of the pin's head, and the card stays above the pin.
        (Vector2 a, Vector2 b, Vector2 c, _) = draw.Triangles[^1];
        Vector2 tip = new[] { a, b, c }.MaxBy(v => v.Y);
        Assert.Equal(point.X, tip.X, 2);
        Assert.Equal(chosen.Y, tip.Y, 2);
        Rect card = f.Map.InfoWindowRect(f.Marker)!.Value;
        Assert.True(card.YMax <= chosen.Y, $"the card {card} should end above the pin {chosen}");

        // Where the two overlap, a press takes the chosen one; the channel says which it is.
        Assert.Same(f.Marker, f.Map.MarkerAt(point + new Vector2(3, -8)));
        var parts = new List<AutomationPart>();
        f.Map.DescribeParts(parts);
        Assert.Equal(["Marker " + neighbour.Id, "Marker " + f.Marker.Id, MapView.InfoWindowPart], parts.Select(p => p.Name));
        Assert.Equal([null, "selected", null], parts.Select(p => p.State));
    }
}
