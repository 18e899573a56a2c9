/*
 * Rasterises simple shapes into an RGB byte buffer and hands it to PngFile for encoding. Each Fill
 * method passes FillShape a bounding box and a function giving the signed distance from a point to
 * the shape's edge. FillShape turns that distance into per-pixel coverage, and Put blends the
 * colour into the buffer. DrawText goes the same way, one FillRect per set font pixel. Calls paint
 * over what is already there, so their order decides what ends up on top.
 */
namespace Clinic.Backend.Graphics;

/// <summary>
/// An RGB drawing surface for the generated pictures. Shapes are given as signed distances (in pixels,
/// negative inside) so their edges come out anti-aliased without supersampling.
/// </summary>
internal sealed class Canvas
{
    /// <summary>
    /// Three bytes per pixel in R, G, B order, rows from the top with no padding; a new canvas is
    /// all zeros, hence black.
    /// </summary>
    private readonly byte[] _rgb;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] ToPng() => PngFile.FromRgb(Width, Height, _rgb);

    public Rgb GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 3;
        return new Rgb(_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    public void VerticalGradient(Rgb top, Rgb bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // The bottom row gets t = 1 because the divisor is Height - 1; a single-row canvas
            // would divide zero by zero, so it takes the top colour.
            Rgb c = top.Mix(bottom, Height == 1 ? 0 : (double)y / (Height - 1));
            for (int x = 0; x < Width; x++)
            {
                Put(x, y, c, 1);
            }
        }
    }

    public void FillCircle(double cx, double cy, double r, Rgb color, double alpha = 1) =>
        FillShape(cx - r, cy - r, cx + r, cy + r, color, alpha, (x, y) => Math.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r);

    /// <summary>
    /// The distance is approximate: the normalised radius is scaled by the smaller semi-axis. With
    /// rx 40 and ry 10, a point 4 pixels past the long end gives (1.1 - 1) * 10 = 1.
    /// </summary>
    public void FillEllipse(double cx, double cy, double rx, double ry, Rgb color, double alpha = 1) =>
        FillShape(cx - rx, cy - ry, cx + rx, cy + ry, color, alpha, (x, y) =>
        {
            double dx = (x - cx) / rx;
            double dy = (y - cy) / ry;
            return (Math.Sqrt((dx * dx) + (dy * dy)) - 1) * Math.Min(rx, ry);
        });

    public void FillRoundedRect(double left, double top, double width, double height, double radius, Rgb color, double alpha = 1)
    {
        double cx = left + (width / 2);
        double cy = top + (height / 2);
        double hx = (width / 2) - radius;
        double hy = (height / 2) - radius;
        FillShape(left, top, left + width, top + height, color, alpha, (x, y) =>
        {
            // Symmetry folds the point into one quadrant, measured from the corner of the box
            // shrunk by the radius. For a 20 by 10 box with radius 2, the centre gives qx = -8 and
            // qy = -3, so the result is -3 - 2 = -5, half the height.
            double qx = Math.Abs(x - cx) - hx;
            double qy = Math.Abs(y - cy) - hy;
            double outside = Math.Sqrt((Math.Max(qx, 0) * Math.Max(qx, 0)) + (Math.Max(qy, 0) * Math.Max(qy, 0)));
            return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
        });
    }

    /// <summary>A convex polygon with its corners in clockwise or anticlockwise order.</summary>
    public void FillConvex(ReadOnlySpan<(double X, double Y)> corners, Rgb color, double alpha = 1)
    {
        (double X, double Y)[] points = corners.ToArray();
        // Sums to twice the signed area; its sign tells the winding, so corners may come in either
        // order.
        double area = 0.0;
        for (int i = 0; i < points.Length; i++)
        {
            (double x1, double y1) = points[i];
            (double x2, double y2) = points[(i + 1) % points.Length];
            area += (x1 * y2) - (x2 * y1);
        }

        int sign = area > 0 ? 1 : -1;
        FillShape(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y), color, alpha, (x, y) =>
        {
            // The largest edge distance wins, so a point is inside only when it lies on the inner
            // side of every edge, which holds for convex outlines only.
            double d = double.MinValue;
            for (int i = 0; i < points.Length; i++)
            {
                (double x1, double y1) = points[i];
                (double x2, double y2) = points[(i + 1) % points.Length];
                double ex = x2 - x1;
                double ey = y2 - y1;
                double length = Math.Sqrt((ex * ex) + (ey * ey));
                // Distance to the edge's line, positive on the outer side.
                d = Math.Max(d, sign * (((x - x1) * ey) - ((y - y1) * ex)) / length);
            }

            return d;
        });
    }

    /// <summary>Draws text in the pixel font; each font pixel becomes a square of <paramref name="scale"/> pixels.</summary>
    public void DrawText(string text, double left, double top, double scale, Rgb color)
    {
        double x = left;
        foreach (char c in text)
        {
            ReadOnlySpan<byte> glyph = PixelFont.Glyph(c);
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
            {
                for (int column = 0; column < PixelFont.GlyphWidth; column++)
                {
                    if (PixelFont.IsSet(glyph, column, row))
                    {
                        FillRect(x + (column * scale), top + (row * scale), scale, scale, color);
                    }
                }
            }

            x += PixelFont.Advance * scale;
        }
    }

    /// <summary>
    /// The last advance counts one font pixel short, so centring or padding by this width ignores
    /// that pixel.
    /// </summary>
    public static double TextWidth(string text, double scale) => ((text.Length * PixelFont.Advance) - 1) * scale;

    /// <summary>
    /// Takes the largest of the four side distances. On whole-pixel bounds, the centres just inside
    /// give -0.5 and those just outside 0.5, so the edges stay sharp.
    /// </summary>
    public void FillRect(double left, double top, double width, double height, Rgb color, double alpha = 1) =>
        FillShape(left, top, left + width, top + height, color, alpha, (x, y) =>
            Math.Max(Math.Max(left - x, x - (left + width)), Math.Max(top - y, y - (top + height))));

    private void FillShape(double minX, double minY, double maxX, double maxY, Rgb color, double alpha, Func<double, double, double> distance)
    {
        // The box grows by a pixel for the soft edge and is then clipped to the canvas; a shape
        // wholly outside leaves an empty loop.
        int x0 = Math.Max(0, (int)Math.Floor(minX) - 1);
        int y0 = Math.Max(0, (int)Math.Floor(minY) - 1);
        int x1 = Math.Min(Width - 1, (int)Math.Ceiling(maxX) + 1);
        int y1 = Math.Min(Height - 1, (int)Math.Ceiling(maxY) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // Sampled at the pixel centre: a distance of 0 gives half coverage, 0.25 outside
                // gives 0.25, and 0.5 or more outside gives none.
                double coverage = Math.Clamp(0.5 - distance(x + 0.5, y + 0.5), 0, 1);
                if (coverage > 0)
                {
                    Put(x, y, color, coverage * alpha);
                }
            }
        }
    }

    /// <summary>
    /// Does no bounds check of its own: callers keep x and y on the canvas, since an x past the
    /// row's end would land in the next row.
    /// </summary>
    private void Put(int x, int y, Rgb color, double alpha)
    {
        int i = ((y * Width) + x) * 3;
        if (alpha >= 1)
        {
            _rgb[i] = color.R;
            _rgb[i + 1] = color.G;
            _rgb[i + 2] = color.B;
            return;
        }

        _rgb[i] = (byte)Math.Round(_rgb[i] + ((color.R - _rgb[i]) * alpha));
        _rgb[i + 1] = (byte)Math.Round(_rgb[i + 1] + ((color.G - _rgb[i + 1]) * alpha));
        _rgb[i + 2] = (byte)Math.Round(_rgb[i + 2] + ((color.B - _rgb[i + 2]) * alpha));
    }
}
