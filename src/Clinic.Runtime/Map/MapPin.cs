namespace Clinic.Runtime.Map;

/// <summary>
/// The map's pin: a drop with a white eye and a darker rim, rasterised once into a texture so that a marker's alpha
/// fades it evenly (shapes drawn one over another would show their overlaps). Twice the size it is drawn at.
/// </summary>
public static class MapPin
{
    public const int Width = 64;
    public const int Height = 84;

    public static Texture2D Render(Color color)
    {
        const int samples = 4;
        byte[] pixels = new byte[Width * Height * 4];
        var rim = Color.Lerp(color, Color.Black, 0.25f);
        float r = Width / 2f - 2;
        (float X, float Y) centre = (X: Width / 2f, Y: r + 2);
        float tipY = Height - 2;
        float d = tipY - centre.Y;
        float tan = r / MathF.Sqrt(d * d - r * r);
        float coneTop = (d * d - r * r) / d;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int inShape = 0, inBody = 0, inEye = 0;
                for (int sy = 0; sy < samples; sy++)
                {
                    for (int sx = 0; sx < samples; sx++)
                    {
                        float px = x + (sx + 0.5f) / samples, py = y + (sy + 0.5f) / samples;
                        if (Inside(px, py, centre, r, tipY, tan, coneTop, 0))
                        {
                            inShape++;
                            if (Inside(px, py, centre, r, tipY, tan, coneTop, 2.5f))
                            {
                                inBody++;
                            }
                        }
                        float ex = px - centre.X, ey = py - centre.Y;
                        if (ex * ex + ey * ey <= r * r * 0.16f)
                        {
                            inEye++;
                        }
                    }
                }
                if (inShape == 0)
                {
                    continue;
                }
                const float all = samples * samples;
                var c = Color.Lerp(rim, color, inBody / (float)inShape);
                c = Color.Lerp(c, Color.White, inEye / (float)inShape);
                int i = (y * Width + x) * 4;
                pixels[i] = c.R8;
                pixels[i + 1] = c.G8;
                pixels[i + 2] = c.B8;
                pixels[i + 3] = (byte)MathF.Round(255 * inShape / all);
            }
        }
        return new Texture2D(Width, Height, pixels) { name = "map pin" };
    }

    /// <summary>Whether the point lies in the drop shrunk by <paramref name="inset"/>: its round head or the cone down to the tip.</summary>
    private static bool Inside(float x, float y, (float X, float Y) c, float r, float tipY, float tan, float coneTop, float inset)
    {
        float dx = x - c.X, dy = y - c.Y;
        float rr = r - inset;
        if (dx * dx + dy * dy <= rr * rr)
        {
            return true;
        }
        float t = tipY - inset * 1.8f - y;
        return t >= 0 && t <= coneTop && MathF.Abs(dx) <= t * tan - inset * 0.2f;
    }
}
