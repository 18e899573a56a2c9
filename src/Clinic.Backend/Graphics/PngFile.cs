using StbImageWriteSharp;

namespace Clinic.Backend.Graphics;

/// <summary>The generated pictures' pixels as PNG files: 8-bit RGB, rows from the top.</summary>
internal static class PngFile
{
    static PngFile()
    {
        // The writer's settings are process-wide, and nothing else here writes PNGs. Trying every row filter (its
        // default) made a map tile three times slower to encode and, on our flat-coloured pictures, larger than rows
        // left unfiltered; the compression level barely moves either figure, so it keeps the writer's own.
        StbImageWrite.stbi_write_force_png_filter = 0;
    }

    public static byte[] FromRgb(int width, int height, byte[] rgb)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgb);
        // The writer reads width * height * 3 bytes whatever the array holds; a short one must not reach it.
        if (rgb.Length != (long)width * height * 3)
        {
            throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgb));
        }

        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, png);
        return png.ToArray();
    }
}
