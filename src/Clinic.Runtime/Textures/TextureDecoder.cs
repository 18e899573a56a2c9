using StbImageSharp;

namespace Clinic.Runtime.Textures;

/// <summary>
/// PNG and JPEG into RGBA pixels on the CPU. Anything else is refused up front: the decoder would otherwise take
/// arbitrary bytes for a headerless format and hand back noise as a picture.
/// </summary>
public static class TextureDecoder
{
    /// <summary>Larger than any GPU here can take as one texture.</summary>
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Whether the bytes start like a PNG or a JPEG file.</summary>
    public static bool LooksLikePicture(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(PngSignature) || (bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF);

    /// <summary>
    /// Whether every segment up to the start of the image data is there. The decoder never returns from a JPEG cut
    /// inside its header, so such bytes must not reach it; a cut inside the image data only loses rows.
    /// </summary>
    internal static bool JpegHeaderComplete(ReadOnlySpan<byte> b)
    {
        int i = 2;
        while (true)
        {
            while (i < b.Length && b[i] == 0xFF)
            {
                i++;
            }
            if (i >= b.Length)
            {
                return false;
            }
            byte marker = b[i++];
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue;
            }
            if (marker == 0xD9 || i + 2 > b.Length)
            {
                return false;
            }
            int length = (b[i] << 8) | b[i + 1];
            if (length < 2 || i + length > b.Length)
            {
                return false;
            }
            if (marker == 0xDA)
            {
                return i + length < b.Length;
            }
            i += length;
        }
    }

    public static bool TryDecode(byte[]? bytes, out Texture2D texture)
    {
        if (TryDecodePixels(bytes, out int w, out int h, out byte[] rgba))
        {
            texture = new Texture2D(w, h, rgba);
            return true;
        }
        texture = null!;
        return false;
    }

    public static bool TryDecodePixels(byte[]? bytes, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = [];
        if (bytes == null || !LooksLikePicture(bytes))
        {
            return false;
        }
        if (bytes[0] == 0xFF && !JpegHeaderComplete(bytes))
        {
            return false;
        }
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                ImageInfo? info = ImageInfo.FromStream(header);
                if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
                {
                    return false;
                }
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4)
            {
                return false;
            }
            width = image.Width;
            height = image.Height;
            rgba = image.Data;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException or EndOfStreamException)
        {
            // a truncated or damaged file
            return false;
        }
    }
}
