/*
 * Builds a complete PNG in memory. Encode puts a filter byte before each row, compresses the rows
 * and writes signature, header, data and end chunks, while Chunk adds the length and checksum each
 * one needs. Solid makes a pixel array of one colour that fits Encode.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Clinic.Runtime.Tests.Textures;

/// <summary>Writes small RGBA PNG files, so decoding is checked against pictures whose pixels are known.</summary>
internal static class TestPng
{
    /// <summary>
    /// Expects width * height * 4 bytes, four per pixel in RGBA order, top row first.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row starts with its filter type; 0 means the bytes are stored unchanged. A
            // row of 3 pixels thus takes 13 bytes.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, since the last block and the checksum
        // are written only then.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel and colour type 6, which is RGBA. The three bytes left at zero select
        // the standard compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        byte[] px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
        return px;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length, whose buffer is reused
        // here.
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typeBytes, data));
        s.Write(len);
    }

    private static uint Crc(byte[] a, byte[] b)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte x in a.Concat(b))
        {
            c ^= x;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        return c ^ 0xFFFFFFFFu;
    }
}
