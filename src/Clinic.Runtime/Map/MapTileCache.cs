using System.Security.Cryptography;
using System.Text;

namespace Clinic.Runtime.Map;

/// <summary>
/// The map's tiles: decoded tiles in memory up to a bound (least recently drawn go first), the PNG files on disk in a
/// folder of their own per tile server, and the server behind both. A tile is asked for only while it is drawn, so
/// the tiles in view are the ones loaded; reads, decoding and writes run off the main thread and each finished tile
/// is handed over on the main thread at a frame's start. A tile that could not be had is tried again later; until
/// then the map draws its grid there.
/// </summary>
public sealed class MapTileCache
{
    private const float RetryAfterSeconds = 5f;

    private readonly Dictionary<long, Entry> _tiles = [];
    private readonly Action<Action> _post;
    private int _inFlight;
    private int _frameStamp;
    private float _lastRelease = float.NegativeInfinity;

    private sealed class Entry
    {
        public Texture2D? Texture;
        public bool Loading;
        public float RetryAt;
        public int LastUsed;
    }

    /// <param name="urlTemplate">The tile address with "{z}", "{x}" and "{y}" in it.</param>
    /// <param name="diskFolder">Where tile files are kept; none keeps tiles in memory only.</param>
    public MapTileCache(string urlTemplate, string? diskFolder, int minZoom = 0, int maxZoom = 19, int capacity = 192)
    {
        UrlTemplate = urlTemplate;
        MinZoom = minZoom;
        MaxZoom = Math.Max(minZoom, maxZoom);
        Capacity = Math.Max(16, capacity);
        // Tiles of another server must never be taken for these: each server gets its own folder.
        DiskFolder = diskFolder == null ? null : Path.Combine(diskFolder, ServerFolder(urlTemplate));
        _post = MainThread.PosterForThisLoop();
    }

    public string UrlTemplate { get; }

    public string? DiskFolder { get; }

    public int MinZoom { get; }

    public int MaxZoom { get; }

    /// <summary>Decoded tiles kept in memory at most.</summary>
    public int Capacity { get; }

    /// <summary>Loads running at once at most; the rest wait for a later frame.</summary>
    public int MaxConcurrentLoads { get; set; } = 6;

    /// <summary>Requests sent to the tile server since creation.</summary>
    public int NetworkRequests { get; private set; }

    /// <summary>Tiles read from their disk file since creation.</summary>
    public int DiskLoads { get; private set; }

    /// <summary>Tiles currently decoded in memory.</summary>
    public int LoadedCount => _tiles.Values.Count(e => e.Texture != null);

    /// <summary>Raised on the main thread when a tile has arrived.</summary>
    public event Action? TileArrived;

    public string TileUrl(int z, int x, int y) =>
        UrlTemplate.Replace("{z}", z.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{x}", x.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{y}", y.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public string? TilePath(int z, int x, int y) =>
        DiskFolder == null ? null : Path.Combine(DiskFolder, z.ToString(System.Globalization.CultureInfo.InvariantCulture), x + "_" + y + ".png");

    /// <summary>Marks the start of a drawn frame, for the least-recently-drawn order.</summary>
    public void BeginFrame() => _frameStamp++;

    /// <summary>The tile if it is in memory, without asking for it.</summary>
    public Texture2D? Peek(int z, int x, int y) =>
        _tiles.TryGetValue(Key(z, x, y), out Entry? e) && e.Texture is { IsDestroyed: false } t ? Touch(e, t) : null;

    /// <summary>The tile if it is in memory; otherwise its load is started (when there is room) and none is returned.</summary>
    public Texture2D? Get(int z, int x, int y)
    {
        if (z < MinZoom || z > MaxZoom || x < 0 || y < 0 || x >= 1 << z || y >= 1 << z)
        {
            return null;
        }
        long key = Key(z, x, y);
        if (!_tiles.TryGetValue(key, out Entry? e))
        {
            _tiles[key] = e = new Entry { RetryAt = float.NegativeInfinity };
        }
        if (e.Texture is { IsDestroyed: false } t)
        {
            return Touch(e, t);
        }
        e.LastUsed = _frameStamp;
        if (!e.Loading && _inFlight < MaxConcurrentLoads && Time.time >= e.RetryAt)
        {
            Load(z, x, y, e);
        }
        return null;
    }

    private Texture2D Touch(Entry e, Texture2D t)
    {
        e.LastUsed = _frameStamp;
        return t;
    }

    private void Load(int z, int x, int y, Entry e)
    {
        e.Loading = true;
        _inFlight++;
        string? path = TilePath(z, x, y);
        if (path != null && File.Exists(path))
        {
            DiskLoads++;
            _ = Task.Run(() =>
            {
                byte[]? bytes = null;
                try
                {
                    bytes = File.ReadAllBytes(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Could not read the map tile " + path + ": " + ex.Message);
                }
                Decoded(z, x, y, e, bytes == null ? null : Decode(bytes), fromDisk: true, path);
            });
            return;
        }
        NetworkRequests++;
        string url = TileUrl(z, x, y);
        WebClient.Get(url, response =>
        {
            if (!response.IsSuccess)
            {
                Log.Warning("Map tile " + z + "/" + x + "/" + y + " not loaded: " + response.Error);
                Arrived(z, x, y, e, null);
                return;
            }
            byte[] body = response.Bytes;
            _ = Task.Run(() =>
            {
                Texture2D? texture = Decode(body);
                if (texture != null && path != null)
                {
                    Store(path, body);
                }
                Decoded(z, x, y, e, texture, fromDisk: false, path);
            });
        });
    }

    private static Texture2D? Decode(byte[] bytes) =>
        TextureDecoder.TryDecode(bytes, out Texture2D t) && t.width == WebMercator.TileSize && t.height == WebMercator.TileSize ? t : null;

    private void Decoded(int z, int x, int y, Entry e, Texture2D? texture, bool fromDisk, string? path)
    {
        if (texture == null && fromDisk && path != null)
        {
            // A damaged copy would be served for ever; the next try goes to the server.
            TryDelete(path);
        }
        _post(() => Arrived(z, x, y, e, texture));
    }

    private void Arrived(int z, int x, int y, Entry e, Texture2D? texture)
    {
        _inFlight--;
        e.Loading = false;
        if (texture == null)
        {
            e.RetryAt = Time.time + RetryAfterSeconds;
            return;
        }
        texture.name = "tile " + z + "/" + x + "/" + y;
        e.Texture = texture;
        e.LastUsed = _frameStamp;
        Evict();
        try
        {
            TileArrived?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void Evict()
    {
        if (_tiles.Count > Capacity * 4)
        {
            // Tiles once wanted and never had (failed, or panned past before their turn) are forgotten after a while.
            foreach (long key in _tiles.Where(p => p.Value.Texture == null && !p.Value.Loading && p.Value.LastUsed < _frameStamp - 600).Select(p => p.Key).ToList())
            {
                _tiles.Remove(key);
            }
        }
        int loaded = 0;
        foreach (Entry e in _tiles.Values)
        {
            if (e.Texture != null)
            {
                loaded++;
            }
        }
        if (loaded <= Capacity)
        {
            return;
        }
        // Drop a quarter at once so that the scan is not repeated for every tile while panning.
        var oldest = _tiles.Where(p => p.Value.Texture != null && p.Value.LastUsed < _frameStamp)
            .OrderBy(p => p.Value.LastUsed).Take(loaded - Capacity * 3 / 4).ToList();
        foreach (KeyValuePair<long, Entry> p in oldest)
        {
            p.Value.Texture!.Destroy();
            _tiles.Remove(p.Key);
        }
        if (oldest.Count > 0 && Time.time - _lastRelease > 1f)
        {
            // The GPU copies of destroyed tiles go now; no collection is needed for those.
            _lastRelease = Time.time;
            Resources.ReleaseHook?.Invoke();
        }
    }

    private static void Store(string path, byte[] bytes)
    {
        try
        {
            // Readers test for the file: it must never be seen half written.
            AtomicFile.Write(path, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not keep the map tile " + path + ": " + ex.Message);
            StorageTrouble.Report(ex, path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // left for the next start
        }
    }

    private static long Key(int z, int x, int y) => ((long)z << 58) | ((long)x << 29) | (uint)y;

    private static string ServerFolder(string template) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(template)))[..16];
}
