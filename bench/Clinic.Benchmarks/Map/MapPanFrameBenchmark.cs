using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Map;

/// <summary>
/// One frame of a finger panning the map at zoom 13.5, all tiles in memory: the drag step through the event system,
/// the frame's updates and the drawing of the map (tiles, pins, an open info window) into a context that records
/// nothing. This is the app's own share of a panning frame; the GPU's is not in it.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MemoryDiagnoser]
[MedianColumn]
public class MapPanFrameBenchmark
{
    private HeadlessHost? _host;
    private MapView? _map;
    private readonly NullDrawContext _draw = new();
    private Vector2 _pointer;
    private float _direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        string folder = Path.Combine(_host.DataFolder, "MapTiles");
        var cache = new MapTileCache("bench://tiles/{z}/{x}/{y}.png", folder, 9, 17, capacity: 256);
        var centre = new GeoPoint(55.0302, 82.9204);
        // The tiles the pan passes over, drawn once into the disk cache so that loading them costs no network.
        var renderer = new CityTileRenderer(new CityMap(centre.Latitude, centre.Longitude, TileEndpoints.CitySeed));
        foreach (int z in new[] { 13, 14 })
        {
            (int cx, int cy, _, _) = WebMercator.Tile(centre, z);
            for (int y = cy - 3; y <= cy + 3; y++)
            {
                for (int x = cx - 4; x <= cx + 4; x++)
                {
                    string path = cache.TilePath(z, x, y)!;
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllBytes(path, renderer.RenderPng(z, x, y));
                }
            }
        }
        _map = MapView.Create(_host.Scene.Root, new MapViewOptions { Camera = new CameraPosition(centre, 13.5f) });
        _map.Tiles = cache;
        MapMarker marker = _map.AddMarker(new MarkerOptions { Position = centre, Title = "Клиника «Здоровье» на Красном проспекте", Snippet = "г. Новосибирск, Красный проспект, 35" });
        for (int i = 1; i < 5; i++)
        {
            _map.AddMarker(new MarkerOptions { Position = new GeoPoint(centre.Latitude + i * 0.004, centre.Longitude + i * 0.003), Title = "Филиал " + i });
        }
        _map.ShowInfoWindow(marker);
        _host.RunUntil(() =>
        {
            SceneRenderer.Draw(_host.Scene, _draw);
            return _map.TilesMissing == 0;
        }, 20, "the tiles in view");
        _pointer = _map.rectTransform.ScreenRect.Center;
        _host.Loop.Feed.PointerMove(_pointer);
        _host.Loop.Feed.PointerDown(_pointer);
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int PanFrame()
    {
        // Back and forth over 160 units, so the pan stays over the prepared tiles.
        _pointer.X += 8 * _direction;
        if (MathF.Abs(_pointer.X - 225) > 80)
        {
            _direction = -_direction;
        }
        _host!.Loop.Feed.PointerMove(_pointer);
        _host.RunFrame();
        SceneRenderer.Draw(_host.Scene, _draw);
        return _map!.TilesDrawn;
    }
}
