/*
 * Value types for rectangles and colours. Both are immutable record structs, so an operation
 * returns a new value and equality compares the fields. A rectangle's far edges are computed from
 * its corner and size, so the same arithmetic serves whichever way y grows. Colour text is read by
 * FromHex and written by ToHex; in between, channels are floats that nothing here holds to 0..1
 * until they are turned into bytes.
 */
using System.Numerics;

namespace Clinic.Runtime.Core;

/// <summary>An axis-aligned rectangle. In scene space y grows upwards and (X, Y) is the bottom-left corner;
/// in screen space (what the renderer receives) y grows downwards and (X, Y) is the top-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// The near edges are inside and the far edges outside, so a point on the border between two
    /// adjoining rectangles belongs to one only, and a rectangle of zero size contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        // (0, 0, 10, 10) with (6, 4, 10, 10) gives (6, 4, 4, 6). Without a shared area the size is
        // zero, never negative.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public Rect Inset(float d) => new(X + d, Y + d, MathF.Max(0, Width - 2 * d), MathF.Max(0, Height - 2 * d));

    /// <summary>
    /// The corners are not sorted: swapped ones give a negative size.
    /// </summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>A colour with float channels in 0..1, as the scene configuration writes them.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static Color FromHex(string hex)
    {
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException("Colour must be #RRGGBB or #RRGGBBAA: " + hex);
        }
        uint v = uint.Parse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        // Six digits carry no alpha, so they move up a byte and an opaque one is added: FF8000
        // becomes FF8000FF, which reads as (1, 0.502, 0, 1).
        if (s.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static bool TryParseHtml(string text, out Color color)
    {
        try
        {
            color = FromHex(text);
            return true;
        }
        catch (FormatException)
        {
            color = White;
            return false;
        }
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    public Color MultiplyAlpha(float k) => new(R, G, B, A * k);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between the two ends when t overshoots.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Rounds before clamping, so 0.5 becomes 127.5 and then 128, and a channel above 1 stops at
    /// 255 instead of wrapping.
    /// </summary>
    public byte R8 => (byte)Math.Clamp((int)MathF.Round(R * 255f), 0, 255);
    public byte G8 => (byte)Math.Clamp((int)MathF.Round(G * 255f), 0, 255);
    public byte B8 => (byte)Math.Clamp((int)MathF.Round(B * 255f), 0, 255);
    public byte A8 => (byte)Math.Clamp((int)MathF.Round(A * 255f), 0, 255);

    public string ToHex() => $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";
}
