
/*
 * Get answers from memory when it can; on a miss it draws the tile, stores it and drops entries
 * from the list's tail. The dictionary finds a tile and the list keeps the order of use. Both hold
 * the same nodes, so they must change together under the lock.
 */
namespace Clinic.Backend.Site;

/// <summary>Drawn tiles by address, the least recently asked for going first once the bound is reached. Thread-safe.</summary>
internal sealed class TileStore
{
    private readonly object _gate = new();
    private readonly Dictionary<(int Z, int X, int Y), LinkedListNode<((int Z, int X, int Y) Key, byte[] Png)>> _byKey = [];
    /// <summary>
    /// The front is the latest used; each node carries its key so that eviction can find the
    /// dictionary entry.
    /// </summary>
    private readonly LinkedList<((int Z, int X, int Y) Key, byte[] Png)> _order = new();
    private readonly CityTileRenderer _renderer;

    public TileStore(CityMap city, int capacity = 1024)
    {
        _renderer = new CityTileRenderer(city);
        Capacity = capacity;
    }

    public int Capacity { get; }

    public static TileStore ForSeededCity()
    {
        string[] parts = SeedBranches.CityCentre.Split(',');
        var city = new CityMap(double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), TileEndpoints.CitySeed);
        return new TileStore(city);
    }

    public byte[] Get(int z, int x, int y)
    {
        (int z, int x, int y) key = (z, x, y);
        lock (_gate)
        {
            if (_byKey.TryGetValue(key, out LinkedListNode<((int Z, int X, int Y) Key, byte[] Png)>? node))
            {
                _order.Remove(node);
                _order.AddFirst(node);
                // This is the cached array itself, not a copy, so callers must not write to it.
                return node.Value.Png;
            }
        }

        // Drawn outside the lock: two requests for one new tile may both draw it, which is harmless.
        byte[] png = _renderer.RenderPng(z, x, y);
        lock (_gate)
        {
            // Another request may have stored this tile meanwhile; a second node would later evict
            // the live key.
            if (!_byKey.ContainsKey(key))
            {
                _byKey[key] = _order.AddFirst((key, png));
                // At capacity 1024, the 1025th tile pushes out the last node.
                while (_order.Count > Capacity)
                {
                    _byKey.Remove(_order.Last!.Value.Key);
                    _order.RemoveLast();
                }
            }
        }

        return png;
    }
}
