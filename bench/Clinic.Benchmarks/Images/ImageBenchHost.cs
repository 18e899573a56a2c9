
namespace Clinic.Benchmarks.Images;

/// <summary>
/// The stand-in on loopback and a headless scene with the picture machinery (requester, file cache, texture loader),
/// plus the photo addresses of every specialist the stand-in lists.
/// </summary>
internal sealed class ImageBenchHost : HeadlessHost
{
    private readonly string _standInFolder;

    private ImageBenchHost(StandIn standIn, string standInFolder)
    {
        StandIn = standIn;
        _standInFolder = standInFolder;
        // Has to happen before Start builds the gallery, whose requests go to this host.
        WebClient.TrustPin(standIn.CisHost, standIn.CertificatePin);
        BestImageManager.ResetAll();
    }

    public StandIn StandIn { get; }

    public List<string> PhotoAddresses { get; private set; } = [];

    public static ImageBenchHost Start()
    {
        string folder = Path.Combine(Path.GetTempPath(), "clinic-bench-standin-" + Guid.NewGuid().ToString("N"));
        StandIn standIn = StandIn.StartAsync(new StandInOptions { DataFolder = folder }).GetAwaiter().GetResult();
        var host = new ImageBenchHost(standIn, folder);
        host.RunFrames(2);
        PhotoGallery gallery = PhotoGalleryScene.Build(host.Scene, cisHost: standIn.CisHost);
        host.RunUntil(() => gallery.items.Count > 0, 30, "the specialists");
        // The addresses are copied into a list of their own before the gallery is destroyed, so
        // later benchmarks do not carry its objects in the scene.
        host.PhotoAddresses = [.. gallery.items.Select(i => i.Photo)];
        gallery.gameObject.Destroy();
        return host;
    }

    /// <summary>Exactly <paramref name="count"/> different photo addresses, other sizes of the same photos when the list is shorter.</summary>
    public List<string> Photos(int count)
    {
        // Addresses come as listed first, then "/small", then "/original". With 120 medium
        // addresses and a count of 300 the result is 120 + 120 + 60. Distinct drops addresses the
        // replacement left unchanged, and fewer than count come back when the variants run out.
        var all = new List<string>(PhotoAddresses);
        foreach (string size in new[] { "/small", "/original" })
        {
            all.AddRange(PhotoAddresses.Select(a => a.Replace("/medium", size, StringComparison.Ordinal)));
        }
        return [.. all.Distinct().Take(count)];
    }

    protected override void BuildScene(Scene scene)
    {
        Requester requester = new SceneObject("Requester", scene.Root).AddComponent<Requester>();
        new SceneObject("ImageManager", scene.Root).AddComponent<ImageManager>();
        new SceneObject("BestImageManager", scene.Root).AddComponent<BestImageManager>();
        // The requester is handed over through a static property, which Dispose sets back to null.
        ImageManager.RequesterInstance = requester;
    }

    protected override void Dispose(bool disposing)
    {
        if (!disposing)
        {
            base.Dispose(disposing);
            return;
        }
        // The order matters: the static links and the scene go first, then the server they talk
        // to, and last the folder the server keeps its data in.
        ImageManager.RequesterInstance = null;
        BestImageManager.ResetAll();
        base.Dispose(disposing);
        StandIn.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(_standInFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
