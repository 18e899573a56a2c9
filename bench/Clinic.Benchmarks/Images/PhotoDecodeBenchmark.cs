using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Clinic.Benchmarks.Images;

/// <summary>Decoding 100 specialist photos as the stand-in serves them (PNG), into readable textures.</summary>
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MedianColumn]
[MemoryDiagnoser]
public class PhotoDecodeBenchmark
{
    private readonly List<byte[]> _photos = [];

    [Params("small", "medium", "original")]
    public string Size { get; set; } = "medium";

    [GlobalSetup]
    public void Setup()
    {
        using var host = ImageBenchHost.Start();
        // Photos may already include other sizes, so replacing "/medium" can create duplicates.
        // With 40 listed addresses and "small", the 100 photos shrink to 40 small and 20 original.
        foreach (string address in host.Photos(100).Select(a => a.Replace("/medium", "/" + Size, StringComparison.Ordinal)).Distinct().Take(100))
        {
            WebResponse? reply = null;
            WebClient.Get(address, r => reply = r);
            // The reply arrives through a callback while frames are stepped, so the photos load
            // one after another.
            host.RunUntil(() => reply != null, 30, address);
            _photos.Add(reply!.Bytes);
        }
    }

    /// <summary>Returns the pixels decoded, so that nothing is optimised away.</summary>
    [Benchmark]
    public long Decode100()
    {
        long pixels = 0;
        foreach (byte[] photo in _photos)
        {
            // A photo that fails to decode adds no pixels and does not stop the loop.
            if (TextureDecoder.TryDecode(photo, out Texture2D texture))
            {
                pixels += texture.width * texture.height;
            }
        }
        return pixels;
    }
}
