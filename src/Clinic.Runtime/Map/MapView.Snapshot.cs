/*
 * Builds a still picture in two stages. The first runs on the caller's thread and gathers what
 * depends on the live view: picture size, world origin, tile pixels and marker placements. The
 * second runs on a pool thread in static methods that work from those gathered arguments, painting
 * tiles or land colour first and then blending the markers over them. The finished texture goes
 * back to the caller through a poster obtained before the worker starts.
 */
using System.Numerics;

namespace Clinic.Runtime.Map;

/// <summary>Still pictures of the view, put together from the tiles in memory and the markers, off the main thread.</summary>
public sealed partial class MapView
{
    private const int MaxSnapshotSide = 1024;

    /// <summary>
    /// Makes a picture of what the view shows now (tiles not yet arrived come out in the land colour) and hands it
    /// over on the main thread at a later frame's start.
    /// </summary>
    public void TakeSnapshot(Action<Texture2D> onSnapshot)
    {
        Rect r = rectTransform.ScreenRect;
        int w = Math.Clamp((int)MathF.Round(r.Width), 1, MaxSnapshotSide);
        int h = Math.Clamp((int)MathF.Round(r.Height), 1, MaxSnapshotSide);
        int z = TileZoom;
        // On-screen side of one tile at the fractional zoom. With _zoom 3.5 and z 3 it is 256 *
        // 2^0.5, about 362.
        double tileSide = WebMercator.TileSize * Math.Pow(2, _zoom - z);
        int n = 1 << z;
        (double left, double top) = ScreenToWorld(new Vector2(r.X, r.Y));
        double originX = left * n * WebMercator.TileSize, originY = top * n * WebMercator.TileSize;
        // Tile pixels covered by one picture pixel. In the example above, with w equal to the
        // view's width, 256 / 362 gives about 0.71.
        double step = WebMercator.TileSize / tileSide * (r.Width / w);

        // The worker must not touch the cache: take the pixels of the tiles in view now.
        var tiles = new Dictionary<(int X, int Y), byte[]>();
        int tx0 = (int)Math.Floor(originX / WebMercator.TileSize), ty0 = (int)Math.Floor(originY / WebMercator.TileSize);
        int tx1 = (int)Math.Floor((originX + w * step) / WebMercator.TileSize), ty1 = (int)Math.Floor((originY + h * step) / WebMercator.TileSize);
        // Rows are clipped because the world does not wrap north to south; picture rows beyond its
        // edges stay land-coloured.
        for (int ty = Math.Max(0, ty0); ty <= Math.Min(n - 1, ty1); ty++)
        {
            for (int tx = tx0; tx <= tx1; tx++)
            {
                // Columns wrap: with n = 8, column -1 reads tile 7. The dictionary keeps the
                // unwrapped -1, which is the key Compose works out.
                if (Tiles?.Peek(z, ((tx % n) + n) % n, ty) is { Pixels: { } px })
                {
                    tiles[(tx, ty)] = px;
                }
            }
        }
        var pins = new List<(Texture2D Icon, Rect At, float Alpha)>();
        foreach (MapMarker m in DrawOrder())
        {
            Texture2D icon = m.Icon ?? DefaultPin;
            if (icon.Pixels != null)
            {
                Rect at = MarkerRect(m);
                // Moves the marker from screen to picture coordinates: in a 2048-wide view drawn
                // at w = 1024, a pin 300 from the left edge lands at 150.
                pins.Add((icon, new Rect((at.X - r.X) * w / r.Width, (at.Y - r.Y) * h / r.Height, at.Width * w / r.Width, at.Height * h / r.Height), MarkerAlpha(m)));
            }
        }
        Action<Action> post = MainThread.PosterForThisLoop();
        _ = Task.Run(() =>
        {
            Texture2D picture = Compose(w, h, originX, originY, step, tiles, pins);
            post(() => onSnapshot(picture));
        });
    }

    private static Texture2D Compose(int w, int h, double originX, double originY, double step, Dictionary<(int X, int Y), byte[]> tiles, List<(Texture2D Icon, Rect At, float Alpha)> pins)
    {
        byte[] pixels = new byte[w * h * 4];
        byte lr = LandColor.R8, lg = LandColor.G8, lb = LandColor.B8;
        for (int y = 0; y < h; y++)
        {
            double wy = originY + (y + 0.5) * step;
            // Floor, not a plain cast, so positions left of or above the world get negative tiles:
            // -10 gives tile -1, pixel 246.
            int ty = (int)Math.Floor(wy / WebMercator.TileSize);
            int py = (int)(wy - ty * (double)WebMercator.TileSize);
            for (int x = 0; x < w; x++)
            {
                double wx = originX + (x + 0.5) * step;
                int tx = (int)Math.Floor(wx / WebMercator.TileSize);
                int px = (int)(wx - tx * (double)WebMercator.TileSize);
                int o = (y * w + x) * 4;
                if (tiles.TryGetValue((tx, ty), out byte[]? t))
                {
                    int i = (py * WebMercator.TileSize + px) * 4;
                    pixels[o] = t[i];
                    pixels[o + 1] = t[i + 1];
                    pixels[o + 2] = t[i + 2];
                }
                else
                {
                    pixels[o] = lr;
                    pixels[o + 1] = lg;
                    pixels[o + 2] = lb;
                }
                pixels[o + 3] = 255;
            }
        }
        foreach ((Texture2D icon, Rect at, float alpha) in pins)
        {
            Blend(pixels, w, h, icon, at, alpha);
        }
        return new Texture2D(w, h, pixels) { name = "map snapshot" };
    }

    /// <summary>
    /// Scales the icon by nearest pixel and clips it to the picture. Callers must pass an icon
    /// whose Pixels is not null.
    /// </summary>
    private static void Blend(byte[] dst, int w, int h, Texture2D icon, Rect at, float alpha)
    {
        byte[] src = icon.Pixels!;
        for (int y = Math.Max(0, (int)at.Y); y < Math.Min(h, (int)MathF.Ceiling(at.YMax)); y++)
        {
            // The first row's centre can lie above a fractional at.Y, so the index is clamped into
            // the icon.
            int sy = Math.Clamp((int)((y + 0.5f - at.Y) / at.Height * icon.height), 0, icon.height - 1);
            for (int x = Math.Max(0, (int)at.X); x < Math.Min(w, (int)MathF.Ceiling(at.XMax)); x++)
            {
                int sx = Math.Clamp((int)((x + 0.5f - at.X) / at.Width * icon.width), 0, icon.width - 1);
                int s = (sy * icon.width + sx) * 4, d = (y * w + x) * 4;
                float a = src[s + 3] / 255f * alpha;
                for (int c = 0; c < 3; c++)
                {
                    // Moves the colour towards the icon's by a: 100 towards 200 at 0.25 gives 125.
                    // The picture's own alpha stays 255.
                    dst[d + c] = (byte)(dst[d + c] + (src[s + c] - dst[d + c]) * a);
                }
            }
        }
    }
}
