using System.Buffers.Binary;

namespace Clinic.Desktop.Text;

/// <summary>
/// The vertical metrics of a TrueType/OpenType file, read from its head and hhea tables. Raylib sizes glyphs so that
/// ascent plus descent fills the requested size; we want the em to fill it, as type sizes are meant.
/// </summary>
public sealed record TrueTypeInfo(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Height from the top of the ascender to the bottom of the descender, in ems.</summary>
    public float AscentPlusDescent => (Ascender - Descender) / (float)UnitsPerEm;

    public static TrueTypeInfo? TryRead(string path)
    {
        try
        {
            byte[] data = File.ReadAllBytes(path);
            return Parse(data);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static TrueTypeInfo? Parse(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12)
        {
            return null;
        }
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(f);
        // 0x00010000 TrueType outlines, "OTTO" CFF outlines, "true" old Apple TrueType; collections ("ttcf") are not loadable by the rasteriser.
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
        {
            return null;
        }
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > f.Length)
            {
                return null;
            }
            uint t = BinaryPrimitives.ReadUInt32BigEndian(f[rec..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(rec + 8)..]);
            if (t == 0x68656164)
            {
                head = offset;
            }
            else if (t == 0x68686561)
            {
                hhea = offset;
            }
        }
        if (head < 0 || hhea < 0 || head + 20 > f.Length || hhea + 10 > f.Length)
        {
            return null;
        }
        int upm = BinaryPrimitives.ReadUInt16BigEndian(f[(head + 18)..]);
        int asc = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 4)..]);
        int desc = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 6)..]);
        int gap = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 8)..]);
        return upm <= 0 || asc <= desc ? null : new TrueTypeInfo(upm, asc, desc, gap);
    }
}
