using System.IO.Compression;
using System.Security.Cryptography;

namespace Clinic.Backend.Hosting;

/// <summary>
/// A JSON reply built once and sent many times: its bytes, a tag of its content for conditional requests, and its
/// gzip and Brotli forms, each made on the first request that accepts it and kept with the reply.
/// </summary>
internal sealed class CachedReply
{
    // Below this a compressed body saves less than its headers cost.
    private const int MinCompressedLength = 1024;

    // One request compresses while the others that want the same form wait for it: right after a booking a hundred
    // clients may ask for the rebuilt specialists list at once.
    private readonly Lazy<byte[]> _gzip;
    private readonly Lazy<byte[]> _brotli;

    public CachedReply(byte[] body)
    {
        Body = body;
        _gzip = new Lazy<byte[]>(() => Compress(s => new GZipStream(s, CompressionLevel.Optimal, leaveOpen: true)));
        _brotli = new Lazy<byte[]>(() => Compress(s => new BrotliStream(s, CompressionLevel.Optimal, leaveOpen: true)));
        // A weak tag: the same content under any of its encodings is one representation to the app.
        ETag = "W/\"" + Convert.ToBase64String(SHA256.HashData(body), 0, 12).Replace('+', '-').Replace('/', '_') + "\"";
    }

    public byte[] Body { get; }

    public string ETag { get; }

    public bool Compressible => Body.Length >= MinCompressedLength;

    public byte[] Gzip => _gzip.Value;

    public byte[] Brotli => _brotli.Value;

    private byte[] Compress(Func<Stream, Stream> open)
    {
        using var packed = new MemoryStream(Body.Length / 4);
        using (Stream encoder = open(packed))
        {
            encoder.Write(Body);
        }

        return packed.ToArray();
    }
}
