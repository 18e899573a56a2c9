using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Clinic.Runtime.Cameras;

/// <summary>Reading QR codes from RGBA pixels, and drawing one as a picture (for the demo's camera).</summary>
public static class QrCodes
{
    /// <summary>The text of the QR code in the picture, or none when no code is found.</summary>
    public static string? Decode(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
        {
            return null;
        }
        var reader = new BarcodeReaderGeneric
        {
            Options = new DecodingOptions
            {
                PossibleFormats = [BarcodeFormat.QR_CODE],
                TryHarder = true,
                CharacterSet = "UTF-8",
            },
        };
        return reader.Decode(new RGBLuminanceSource(rgba, width, height, RGBLuminanceSource.BitmapFormat.RGBA32))?.Text;
    }

    /// <summary>A square picture of <paramref name="size"/> pixels: the code in black on white, with a quiet margin.</summary>
    public static Texture2D Draw(string text, int size)
    {
        var hints = new Dictionary<EncodeHintType, object>
        {
            [EncodeHintType.CHARACTER_SET] = "UTF-8",
            [EncodeHintType.MARGIN] = 4,
        };
        BitMatrix matrix = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, size, size, hints);
        byte[] rgba = new byte[matrix.Width * matrix.Height * 4];
        for (int y = 0; y < matrix.Height; y++)
        {
            for (int x = 0; x < matrix.Width; x++)
            {
                byte v = matrix[x, y] ? (byte)0 : (byte)255;
                int i = ((y * matrix.Width) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (v, v, v, 255);
            }
        }
        return new Texture2D(matrix.Width, matrix.Height, rgba);
    }
}
