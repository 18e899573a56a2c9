
namespace Clinic.App.Images;

/// <summary>
/// The picture cache behind <see cref="GraphicProvider"/>: components register the address they want, a read pass
/// once per frame fetches each wanted address once (from the disk copy when there is one), and the decoded texture
/// goes to every component still waiting for it. The disk copy is the cache; decoded pictures stay with components.
/// </summary>
public sealed partial class ImageManager : Component
{
    /// <summary>One entry per address ever asked for. The texture is held only between decoding and delivery.</summary>
    public sealed class ImageData
    {
        public Texture2D? texture;
        public bool loadingInProgress;
    }

#pragma warning disable IDE1006 // the established names of these fields, kept as the app has always spelled them
    private static Dictionary<string, ImageData> dictionary = [];
#pragma warning restore IDE1006

    // The address each waiting component wants; a later request of the same component replaces the earlier one.
#pragma warning disable IDE1006 // the established names of these fields, kept as the app has always spelled them
    private static Dictionary<GraphicProvider, string> loadStack = [];
#pragma warning restore IDE1006

    public static ImageManager? Instance { get; private set; }

    private static int _releasedAtCount;

    /// <summary>How many times unused textures were released; for tests and the benchmarks.</summary>
    internal static int releaseCount { get; private set; }

    /// <summary>The reader of every picture; set at start-up. Until then the read pass does nothing.</summary>
    public static Requester? RequesterInstance { get; set; }

    // The next run's pictures come from its own data folder and through its own requester.
    static ImageManager() => RunState.Register("the picture cache", () =>
    {
        Instance = null;
        RequesterInstance = null;
        ForgetAddresses();
    });

    /// <summary>The folder of the disk copies.</summary>
    public static string DataPath => Path.Combine(Platform.Current.DataFolder, "ImageData");

    /// <summary>The full local path of the copy of <paramref name="imagePath"/>: one file, straight in <see cref="DataPath"/>.</summary>
    public static string GetImagePath(string imagePath) => Path.Combine(DataPath, CacheFileName.Of(imagePath));

    /// <summary>Registers that <paramref name="graphicProvider"/> wants <paramref name="imagePath"/>; an empty address is ignored.</summary>
    public static void LoadImageInto(string? imagePath, GraphicProvider graphicProvider)
    {
        if (string.IsNullOrEmpty(imagePath))
        {
            return;
        }
        loadStack[graphicProvider] = imagePath;
    }

    /// <summary>Components waiting for a picture; for tests and the benchmarks.</summary>
    internal static int WaitingCount => loadStack.Count;

    protected override void Awake()
    {
        Instance = this;
        ForgetAddresses();
    }

    private static void ForgetAddresses()
    {
        dictionary = [];
        loadStack = [];
        _releasedAtCount = 0;
        releaseCount = 0;
    }

    protected override void Update()
    {
        if (RequesterInstance == null || loadStack.Count == 0)
        {
            return;
        }
        // A read may change the wait table while the pass runs.
        var wanted = new List<string>(loadStack.Values);
        var seen = new HashSet<string>();
        foreach (string address in wanted)
        {
            if (seen.Add(address))
            {
                LoadImage(address);
            }
        }
    }

    public void LoadImage(string imagePath)
    {
        if (!dictionary.TryGetValue(imagePath, out ImageData? data))
        {
            dictionary[imagePath] = data = new ImageData();
        }
        if (data.texture != null)
        {
            OnImageLoaded(imagePath);
            return;
        }
        if (data.loadingInProgress)
        {
            return;
        }
        data.loadingInProgress = true;
        string localPath = GetImagePath(imagePath);
        if (File.Exists(localPath))
        {
            // A copy that cannot be read is treated as no copy: the picture comes from the network instead of
            // waiting for a read that never ends.
            bool failed = false;
            RequesterInstance!.GetData("file://" + localPath, (byte[] bytes) => convertBytesToTexture(imagePath, bytes, fromDisk: true), (string error) =>
            {
                if (failed)
                {
                    return;
                }
                failed = true;
                Log.Warning("Disk copy unreadable (" + Redact.Url(imagePath) + "): " + error);
                TryDelete(localPath);
                loadFromNetwork(imagePath);
            });
        }
        else if (!string.Equals(imagePath, "false", StringComparison.OrdinalIgnoreCase))
        {
            loadFromNetwork(imagePath);
        }
        else
        {
            // "false" is how the catalogue says "no photo": answered at once, never read.
            data.loadingInProgress = false;
            OnImageLoaded(imagePath);
        }
    }

    private void loadFromNetwork(string imagePath) =>
        RequesterInstance!.getImage(imagePath, bytes => convertBytesToTexture(imagePath, bytes, fromDisk: false));

    public void convertBytesToTexture(string imagePath, byte[] bytes) => convertBytesToTexture(imagePath, bytes, fromDisk: false);

    private void convertBytesToTexture(string imagePath, byte[] bytes, bool fromDisk)
    {
        if (!dictionary.TryGetValue(imagePath, out ImageData? data))
        {
            return;
        }
        string localPath = GetImagePath(imagePath);
        var texture = new Texture2D(2, 2);
        if (texture.LoadImage(bytes))
        {
            if (!fromDisk && !File.Exists(localPath))
            {
                StartCoroutine(SaveImageToDisc(localPath, bytes));
            }
            data.texture = texture;
        }
        else
        {
            // A broken reply must not become the copy that is served from now on; the next request asks again.
            Log.Warning("Not a picture (" + imagePath + "), " + bytes.Length + " bytes");
            if (fromDisk)
            {
                TryDelete(localPath);
            }
        }
        data.loadingInProgress = false;
        OnImageLoaded(imagePath);
    }

    /// <summary>Hands the decoded texture to every component that still wants this address, and forgets it.</summary>
    public void OnImageLoaded(string imagePath)
    {
        Texture2D? texture = null;
        if (dictionary.TryGetValue(imagePath, out ImageData? data))
        {
            texture = data.texture;
            data.texture = null;
        }
        var noted = new List<GraphicProvider>();
        foreach (KeyValuePair<GraphicProvider, string> wait in loadStack)
        {
            if (wait.Value == imagePath)
            {
                noted.Add(wait.Key);
            }
        }
        foreach (GraphicProvider provider in noted)
        {
            if (provider.imageName == imagePath)
            {
                provider.setImage(texture);
            }
        }
        foreach (GraphicProvider provider in noted)
        {
            // Delivery may have made the component ask for something else; that request stays.
            if (loadStack.TryGetValue(provider, out string? still) && still == imagePath)
            {
                loadStack.Remove(provider);
            }
        }
        // Once per new multiple of 20 addresses: the count stays at a multiple for many deliveries, and one sweep
        // covers them all.
        int known = dictionary.Count;
        if (known % 20 == 0 && known != _releasedAtCount)
        {
            _releasedAtCount = known;
            releaseCount++;
            Resources.UnloadUnusedAssets();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
