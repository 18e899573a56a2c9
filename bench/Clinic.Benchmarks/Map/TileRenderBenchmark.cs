using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Map;

/// <summary>
/// Drawing one 256-pixel tile of the demo city in the website stand-in, with and without its PNG encoding, at the zooms
/// the map shows most: the whole city (11), districts (13), streets with houses (15) and the closest (17).
/// A tile is drawn once and then served from memory, so this is the cost of the first look at a place.
/// Encode is the PNG writing alone.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MemoryDiagnoser]
[MedianColumn]
public class TileRenderBenchmark
{
    private readonly CityTileRenderer _renderer = new(new CityMap(55.0302, 82.9204, TileEndpoints.CitySeed));

    [Params(11, 13, 15, 17)]
    public int Zoom { get; set; }

    // The tile over the Krasny prospekt branch (55.0357, 82.9206) at each zoom.
    private (int X, int Y) Tile => Zoom switch
    {
        11 => (1495, 647),
        13 => (5982, 2589),
        15 => (23931, 10358),
        _ => (95726, 41435),
    };

    private byte[] _pixels = [];

    [GlobalSetup]
    public void DrawOnce() => _pixels = _renderer.Render(Zoom, Tile.X, Tile.Y);

    [Benchmark]
    public byte[] Draw() => _renderer.Render(Zoom, Tile.X, Tile.Y);

    [Benchmark]
    public byte[] DrawAndEncode() => _renderer.RenderPng(Zoom, Tile.X, Tile.Y);

    /// <summary>The PNG encoding alone, of pixels drawn once: what a different encoder or level changes.</summary>
    [Benchmark]
    public byte[] Encode() => CityTileRenderer.EncodePng(_pixels);
}
