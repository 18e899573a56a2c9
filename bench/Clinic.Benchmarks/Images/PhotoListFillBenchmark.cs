using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Images;

/// <summary>
/// 300 photo components asking for 300 different photos at once, as a long list does when it is filled, until every
/// one shows its picture: through the file cache (from the stand-in, or from the disk copies) and through the
/// queued texture loader. Frames are stepped as fast as the work allows; the peak managed heap is printed at the end.
/// </summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
[MedianColumn]
[MemoryDiagnoser]
public class PhotoListFillBenchmark
{
    private const int Count = 300;

    private readonly PeakMemory _peak = new();
    private ImageBenchHost? _host;
    private List<string> _photos = [];
    private SceneObject? _list;
    private List<RawImage> _pictures = [];

    [Params("file cache, network", "file cache, disk", "texture loader")]
    public string Loader { get; set; } = "file cache, network";

    [GlobalSetup]
    public void Setup()
    {
        _host = ImageBenchHost.Start();
        _photos = _host.Photos(Count);
        if (Loader == "file cache, disk")
        {
            IterationSetup();
            Fill();
            IterationCleanup();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _peak.Report(Count + " photos, " + Loader);
        _host?.Dispose();
    }

    [IterationSetup]
    public void IterationSetup()
    {
        ImageBenchHost host = _host!;
        if (Loader == "file cache, network" && Directory.Exists(ImageManager.DataPath))
        {
            Directory.Delete(ImageManager.DataPath, recursive: true);
        }
        GC.Collect();
        _list = Ui.Stretch(host.Scene.Root, "List");
        _pictures = [];
        for (int i = 0; i < Count; i++)
        {
            SceneObject frame = Ui.Object(_list, "Cell" + i, 96, 96);
            SceneObject picture = Ui.Object(frame, "Picture", 96, 96);
            _pictures.Add(picture.AddComponent<RawImage>());
            picture.AddComponent<Component>(Loader == "texture loader" ? new BestGraphicProvider() : new GraphicProvider());
        }
        _peak.BeginIteration();
    }

    [IterationCleanup]
    public void IterationCleanup()
    {
        _peak.EndIteration();
        ImageBenchHost host = _host!;
        _list?.Destroy();
        host.RunUntil(() => host.Scene.Find(SceneNames.ImageManager)!.GetComponent<ImageManager>()!.PendingWriteCount == 0, 30, "the disk copies");
    }

    /// <summary>Returns the frames it took, so that nothing is optimised away.</summary>
    [Benchmark]
    public int Fill()
    {
        ImageBenchHost host = _host!;
        int frames = Time.frameCount;
        for (int i = 0; i < Count; i++)
        {
            switch (_pictures[i].GetComponent<ImageProviderBase>())
            {
                case GraphicProvider g:
                    g.imageName = _photos[i];
                    break;
                case BestGraphicProvider b:
                    b.imageName = _photos[i];
                    break;
            }
        }
        host.RunUntil(() =>
        {
            _peak.Sample();
            return _pictures.TrueForAll(p => p.texture != null);
        }, 120, "all photos shown");
        return Time.frameCount - frames;
    }
}
