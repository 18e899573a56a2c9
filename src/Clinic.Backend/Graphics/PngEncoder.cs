/*
 * Encodes a packed RGB buffer as a PNG in memory. EncodeRgb checks the size, filters and
 * compresses the rows into one buffer, then emits the chunks through WriteChunk, which frames each
 * with its length and checksum. Crc32 works from a table built once when the type is initialised
 * and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Clinic.Backend.Graphics;

/// <summary>Writes 8-bit RGB PNG files: signature, IHDR, one zlib IDAT and IEND, each chunk with its CRC-32.</summary>
internal static class PngEncoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] EncodeRgb(int width, int height, ReadOnlySpan<byte> rgb)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var stride = width * 3;
        if (rgb.Length != stride * height)
        {
            throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgb));
        }

        using var idat = new MemoryStream();
        // Closing this block flushes the final compressed data, so the buffer must not be read
        // before it ends.
        using (var zlib = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Filter "Up" (2) suits the flat, vertically smooth pictures we draw and compresses them well.
            var row = new byte[stride + 1];
            row[0] = 2;
            for (var y = 0; y < height; y++)
            {
                var current = rgb.Slice(y * stride, stride);
                if (y == 0)
                {
                    // The format treats the row above the first as zeros, so its differences are
                    // the bytes themselves.
                    current.CopyTo(row.AsSpan(1));
                }
                else
                {
                    var previous = rgb.Slice((y - 1) * stride, stride);
                    for (var i = 0; i < stride; i++)
                    {
                        // The difference wraps modulo 256: 5 under 10 is stored as 251, and a
                        // decoder gets 5 back from 251 + 10.
                        row[i + 1] = (byte)(current[i] - previous[i]);
                    }
                }

                zlib.Write(row);
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 2;  // colour type: truecolour
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(png, "IHDR", header);
        // GetBuffer exposes the whole backing array, which can be longer than the data, so it is
        // cut to Length; this also spares a copy.
        WriteChunk(png, "IDAT", idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Returns the running value without the final inversion, so a result can be passed back in to
    /// continue over more data; the caller inverts at the end.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0xFFFFFFFFu)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and then the data, but not the length, so the type's result
        // seeds the second call.
        var crc = Crc32(data, Crc32(typeBytes)) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Each entry is the effect of pushing one byte value through eight single-bit
                // steps, lowest bit first, which lets Crc32 take a whole byte per lookup.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
