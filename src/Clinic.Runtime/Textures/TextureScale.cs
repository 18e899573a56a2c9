/*
 * Resamples a texture's RGBA bytes on the CPU, blending each target pixel from up to four
 * neighbouring source pixels, then swaps the new buffer and size into the same texture.
 */
namespace Clinic.Runtime.Textures;

/// <summary>Resizes a readable texture in place, the way the banners shrink their pictures to the card.</summary>
public static class TextureScale
{
    public static void Bilinear(Texture2D tex, int newW, int newH)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newW);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newH);
        byte[] src = tex.Pixels ?? throw new InvalidOperationException("Texture '" + tex.name + "' is not readable");
        // Pixels are still present on a texture loaded as non-readable but not yet uploaded, so
        // the null check above does not catch that case.
        if (!tex.isReadable)
        {
            throw new InvalidOperationException("Texture '" + tex.name + "' is not readable");
        }
        int w = tex.width, h = tex.height;
        byte[] dst = new byte[newW * newH * 4];
        float sx = (float)w / newW, sy = (float)h / newH;
        for (int y = 0; y < newH; y++)
        {
            // Sample at pixel centres so that an unchanged size reproduces the picture exactly.
            float fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0, h - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, h - 1);
            float ty = fy - y0;
            for (int x = 0; x < newW; x++)
            {
                // Halving a width of 4 gives sx = 2: x = 0 samples at 0.5, an even mix of source
                // pixels 0 and 1, and x = 1 at 2.5, mixing 2 and 3.
                float fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0, w - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, w - 1);
                float tx = fx - x0;
                int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                int o = (y * newW + x) * 4;
                for (int ch = 0; ch < 4; ch++)
                {
                    float top = src[a + ch] + (src[b + ch] - src[a + ch]) * tx;
                    float bottom = src[c + ch] + (src[d + ch] - src[c + ch]) * tx;
                    dst[o + ch] = (byte)Math.Clamp((int)MathF.Round(top + (bottom - top) * ty), 0, 255);
                }
            }
        }
        // Also raises Version, so the renderer uploads the new pixels.
        tex.SetPixels(newW, newH, dst);
    }
}
