
namespace Clinic.App.Images;

/// <summary>
/// Downloads pictures straight into textures: callers waiting for one address share one download, at most
/// <see cref="maxInProgressSimulteniosly"/> run at once and one starts per frame, each gives up after 10 seconds,
/// and memory is released a while after downloads were handed out rather than once per picture.
/// </summary>
public sealed class BestImageManager : Component
{
    /// <summary>The outcome of one download; no texture when it failed.</summary>
    public sealed record ImageResult(Texture2D? resultTexture);

    internal const float TimeoutSeconds = 10f;

    public int maxInProgressSimulteniosly = 4;

    /// <summary>Seconds between the first handled download and the memory release that follows it.</summary>
    public float gCollectTimeout = 5f;

    private float _gCollectTimeout;

    // Callbacks per address, in the order of the address's first request; each with its createCache and readable flags.
#pragma warning disable IDE1006 // the established names of these fields, kept as the app has always spelled them
    private static OrderedDictionary<string, OrderedDictionary<Action<Texture2D?>, (bool createCache, bool readable)>> _Queue = [];
    private static OrderedDictionary<string, Download> _InProgress = [];
    private static Dictionary<string, Texture2D> _Cache = [];
    private static int _CurrentlyInProgress;
    private static int _ImagesDownloaded;
    private static bool _Inited;
#pragma warning restore IDE1006

    /// <summary>Downloads started and not yet handed out; for tests and the benchmarks.</summary>
    internal static int CurrentlyInProgress => _CurrentlyInProgress;

    internal static int QueuedCount => _Queue.Count;

    static BestImageManager() => RunState.Register("the picture downloads", ResetAll);

    public static void Init()
    {
        if (_Inited)
        {
            return;
        }
        _Inited = true;
        _Queue = [];
        _InProgress = [];
        _Cache = [];
    }

    /// <summary>Forgets everything, as a fresh start of the app would; tests and benchmarks call it between runs.</summary>
    internal static void ResetAll()
    {
        foreach (Download running in _InProgress.Values)
        {
            running.Abort.Cancel();
        }
        _Inited = false;
        _CurrentlyInProgress = 0;
        _ImagesDownloaded = 0;
        Init();
    }

    /// <summary>
    /// Asks for the picture at <paramref name="url"/>. The callback is called once, on the main thread: at once for an
    /// empty or a kept address, otherwise from a later frame with the texture or with none when the download failed.
    /// </summary>
    public static void LoadTexture(string? url, Action<Texture2D?>? callback, bool createCache = false, bool readable = false)
    {
        Init();
        if (callback == null)
        {
            return;
        }
        if (string.IsNullOrEmpty(url))
        {
            callback(null);
            return;
        }
        if (_Cache.TryGetValue(url, out Texture2D? cached))
        {
            callback(cached);
            return;
        }
        if (!_Queue.TryGetValue(url, out OrderedDictionary<Action<Texture2D?>, (bool, bool)>? waiting))
        {
            waiting = [];
            _Queue.Add(url, waiting);
        }
        // The same callback stays once, with the flags of its first request.
        waiting.TryAdd(callback, (createCache, readable));
    }

    protected override void Awake() => Init();

    /// <summary>Hands out the downloads that ended since the last frame.</summary>
    protected override void Update()
    {
        if (_InProgress.Count > 0)
        {
            HandleEnded();
        }
        if (_ImagesDownloaded > 0)
        {
            if (_gCollectTimeout < gCollectTimeout)
            {
                _gCollectTimeout += Time.deltaTime;
            }
            else
            {
                _gCollectTimeout = 0;
                _ImagesDownloaded = 0;
                Resources.UnloadUnusedAssets();
            }
        }
    }

    private static void HandleEnded()
    {
        List<KeyValuePair<string, ImageResult>>? ended = null;
        long now = Clock.Current.GetTimestamp();
        foreach (KeyValuePair<string, Download> entry in _InProgress)
        {
            Download download = entry.Value;
            if (download.Result == null && now >= download.Deadline)
            {
                // Decided here rather than by a timer on the pool: downloads are then handed out in the order they
                // started, whichever abort the network gets round to first. The late completion is ignored.
                Log.Error("Texture download failed (" + Redact.Url(entry.Key) + "): No answer in " + TimeoutSeconds + " s");
                download.Result = new ImageResult(null);
                download.Abort.Cancel();
            }
            if (download.Result != null)
            {
                (ended ??= []).Add(new KeyValuePair<string, ImageResult>(entry.Key, download.Result));
            }
        }
        if (ended == null)
        {
            return;
        }
        foreach ((string url, ImageResult result) in ended)
        {
            _InProgress[url].Abort.Dispose();
            _InProgress.Remove(url);
            bool keep = false;
            if (_Queue.Remove(url, out OrderedDictionary<Action<Texture2D?>, (bool createCache, bool readable)>? waiting))
            {
                foreach (KeyValuePair<Action<Texture2D?>, (bool createCache, bool readable)> w in waiting)
                {
                    keep |= w.Value.createCache;
                    try
                    {
                        w.Key(result.resultTexture);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }
            }
            if (keep && result.resultTexture != null)
            {
                _Cache[url] = result.resultTexture;
            }
            _CurrentlyInProgress--;
            _ImagesDownloaded++;
        }
    }

    /// <summary>Starts at most one download a frame, after all other frame work, while under the cap.</summary>
    protected override void LateUpdate()
    {
        if (_CurrentlyInProgress >= maxInProgressSimulteniosly)
        {
            return;
        }
        foreach (KeyValuePair<string, OrderedDictionary<Action<Texture2D?>, (bool createCache, bool readable)>> entry in _Queue)
        {
            if (_InProgress.ContainsKey(entry.Key))
            {
                continue;
            }
            bool readable = entry.Value.Count > 0 && entry.Value.GetAt(0).Value.readable;
            // Timed by the app's clock, so that a test moves it instead of waiting the time-out out.
            TimeProvider clock = Clock.Current;
            var download = new Download(clock.GetTimestamp() + (long)(TimeoutSeconds * clock.TimestampFrequency));
            _InProgress.Add(entry.Key, download);
            _CurrentlyInProgress++;
            _ = _LoadTextureAsync(entry.Key, readable, download);
            return;
        }
    }

    // Continues on the main thread: the texture task completes inside the frame's queue drain.
    private static async Task _LoadTextureAsync(string url, bool readable, Download download)
    {
        ImageResult result;
        try
        {
            Texture2D texture = await TextureDownload.GetTextureAsync(url, !readable, download.Abort.Token);
            result = new ImageResult(texture);
        }
        catch (Exception e)
        {
            if (download.Result != null)
            {
                return; // already timed out, and logged then
            }
            Log.Error("Texture download failed (" + Redact.Url(url) + "): " + e.Message);
            result = new ImageResult(null);
        }
        // Only the download this task started may be answered: after a time-out or a reset (a new scene) the address
        // may already be downloading again, and that one waits for its own reply.
        if (download.Result == null && _InProgress.TryGetValue(url, out Download? current) && current == download)
        {
            download.Result = result;
        }
    }

    /// <summary>One running download: its wall-clock deadline, its abort and, once it ended, its outcome.</summary>
    private sealed class Download(long deadline)
    {
        public long Deadline { get; } = deadline;

        public CancellationTokenSource Abort { get; } = new();

        public ImageResult? Result { get; set; }
    }
}
