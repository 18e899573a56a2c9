using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// Turns the drawing primitives into quads for <see cref="BatchShader"/>, each carrying its own shape, so that a
/// screen of cards, outlines, shadows, rings and icon strokes goes to the GL in a few draw calls. Shapes sample no
/// texture and so keep whichever the batch has (text's atlas, say); only pictures and text name theirs. Quads of
/// which nothing would show inside the scissor and the screen are left out. Positions are logical units, the
/// shape's sizes pixels.
/// </summary>
public sealed class ShapeBatch
{
    public const int ModeSolid = 0;
    public const int ModeTexture = 1;
    public const int ModeRound = 2;
    public const int ModeOutline = 3;
    public const int ModeShadow = 4;
    public const int ModeRoundTexture = 5;
    public const int ModeArc = 6;
    public const int ModeCapsule = 7;

    // A shadow's code packs the radius in sixteenths of a pixel (12 bits) and the blur in quarters (9 bits).
    private const float MaxShadowRadius = 4095f / 16;
    private const float MaxShadowBlur = 511f / 4;

    private readonly IQuadSink _sink;
    private float _ppu = 1;

    public ShapeBatch(IQuadSink sink, DrawLedger ledger)
    {
        _sink = sink;
        Ledger = ledger;
    }

    public DrawLedger Ledger { get; }

    public void BeginFrame(Rect screen, float pixelsPerUnit)
    {
        _ppu = pixelsPerUnit;
        Ledger.BeginFrame(screen, pixelsPerUnit);
    }

    public void Solid(Rect r, RlColor c) => Axis(DrawLedger.AnyTexture, r, default, ModeSolid, 0, c);

    /// <summary>A filled rounded rectangle, or with <paramref name="stroke"/> above zero its outline inside the edges.</summary>
    public void Round(Rect r, float radius, float stroke, RlColor c)
    {
        Vector2 t = new(stroke * _ppu, 0);
        Axis(DrawLedger.AnyTexture, r, new Rect(t.X, 0, 0, 0), stroke > 0 ? ModeOutline : ModeRound, radius, c);
    }

    /// <summary>
    /// The rectangle blurred over <paramref name="blur"/>: the shadow reaches that far past it. Where the caller
    /// covers part of it with something opaque (the card casting it), only the frame around that part is drawn, in
    /// up to four quads that each say where on the shadow they lie.
    /// </summary>
    public void Shadow(Rect r, float radius, float blur, RlColor c, Rect covered = default)
    {
        Rect quad = new(r.X - blur, r.Y - blur, r.Width + 2 * blur, r.Height + 2 * blur);
        if (!Ledger.Shows(quad))
        {
            Ledger.Cull();
            return;
        }
        float rq = MathF.Round(Math.Clamp(radius * _ppu, 0, MaxShadowRadius) * 16);
        float bq = MathF.Round(Math.Clamp(blur * _ppu, 0, MaxShadowBlur) * 4);
        var shape = new Vector3(r.Width / 2 * _ppu, r.Height / 2 * _ppu, ModeShadow + (8 * rq) + (8 * 4096 * bq));
        Rect hole = covered.Intersect(quad);
        if (hole.Width <= 0 || hole.Height <= 0)
        {
            ShadowPart(quad, r.Center, shape, c);
            return;
        }
        ShadowPart(new Rect(quad.X, quad.Y, quad.Width, hole.Y - quad.Y), r.Center, shape, c);
        ShadowPart(new Rect(quad.X, hole.YMax, quad.Width, quad.YMax - hole.YMax), r.Center, shape, c);
        ShadowPart(new Rect(quad.X, hole.Y, hole.X - quad.X, hole.Height), r.Center, shape, c);
        ShadowPart(new Rect(hole.XMax, hole.Y, quad.XMax - hole.XMax, hole.Height), r.Center, shape, c);
    }

    /// <summary>Part of a shadow; its texture coordinates are its corners' places from the shadow's centre, in pixels.</summary>
    private void ShadowPart(Rect part, Vector2 center, Vector3 shape, RlColor c)
    {
        if (part.Width <= 0 || part.Height <= 0)
        {
            return;
        }
        if (!Ledger.Shows(part))
        {
            Ledger.Cull();
            return;
        }
        Vector2 p0 = part.Min, p1 = new(part.X, part.YMax), p2 = part.Max, p3 = new(part.XMax, part.Y);
        Emit(DrawLedger.AnyTexture, part, new BatchQuad(p0, p1, p2, p3,
            (p0 - center) * _ppu, (p1 - center) * _ppu, (p2 - center) * _ppu, (p3 - center) * _ppu, shape, c));
    }

    /// <summary>Part of a texture (<paramref name="uv"/> in its 0..1 coordinates) over the rectangle, rounded when a radius is given.</summary>
    public void Texture(uint texture, Rect r, Rect uv, float radius, RlColor c) =>
        Axis(texture, r, uv, radius > 0.01f ? ModeRoundTexture : ModeTexture, radius, c);

    /// <summary>A ring arc around the centre, angles in radians clockwise from twelve o'clock.</summary>
    public void Arc(Vector2 center, float radius, float thickness, float startRad, float sweepRad, RlColor c)
    {
        float outer = radius + thickness / 2 + 1 / _ppu;
        Rect quad = new(center.X - outer, center.Y - outer, 2 * outer, 2 * outer);
        if (!Ledger.Shows(quad))
        {
            Ledger.Cull();
            return;
        }
        var shape = new Vector3(radius * _ppu, thickness / 2 * _ppu, ModeArc);
        Vector2 a = new(startRad, sweepRad);
        Emit(DrawLedger.AnyTexture, quad, new BatchQuad(quad.Min, new(quad.X, quad.YMax), quad.Max, new(quad.XMax, quad.Y), a, a, a, a, shape, c));
    }

    /// <summary>A line with round ends: a quad along it, a pixel wider all round for the soft edge.</summary>
    public void Capsule(Vector2 a, Vector2 b, float thickness, RlColor c)
    {
        float h = thickness / 2;
        Vector2 d = b - a;
        float length = d.Length();
        Vector2 along = length > 1e-4f ? d / length : Vector2.UnitX;
        var across = new Vector2(-along.Y, along.X);
        float m = 1 / _ppu;
        Vector2 ex = along * (length / 2 + h + m), ey = across * (h + m);
        Vector2 mid = (a + b) / 2;
        // Top-left, bottom-left, bottom-right, top-right in the line's own frame, which the shader's corners follow.
        Vector2 p0 = mid - ex - ey, p1 = mid - ex + ey, p2 = mid + ex + ey, p3 = mid + ex - ey;
        var bounds = Rect.MinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
        if (!Ledger.Shows(bounds))
        {
            Ledger.Cull();
            return;
        }
        var shape = new Vector3((length / 2 + h) * _ppu, h * _ppu, ModeCapsule);
        Emit(DrawLedger.AnyTexture, bounds, new BatchQuad(p0, p1, p2, p3, default, default, default, default, shape, c));
    }

    /// <summary>A filled triangle, as a quad whose last corner repeats the third; the corners must run counter-clockwise on screen.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        var bounds = Rect.MinMax(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
        if (!Ledger.Shows(bounds))
        {
            Ledger.Cull();
            return;
        }
        Emit(DrawLedger.AnyTexture, bounds, new BatchQuad(a, b, c, c, default, default, default, default, new Vector3(0, 0, ModeSolid), color));
    }

    /// <summary>An axis-aligned quad over the rectangle: the shape is the rectangle itself.</summary>
    private void Axis(uint texture, Rect r, Rect uv, int mode, float radius, RlColor c)
    {
        if (!Ledger.Shows(r))
        {
            Ledger.Cull();
            return;
        }
        Vector3 shape = Shape(r.Width, r.Height, mode, radius);
        Vector2 t0 = uv.Min, t1 = new(uv.X, uv.YMax), t2 = uv.Max, t3 = new(uv.XMax, uv.Y);
        Emit(texture, r, new BatchQuad(r.Min, new(r.X, r.YMax), r.Max, new(r.XMax, r.Y), t0, t1, t2, t3, shape, c));
    }

    /// <summary>Half size in pixels, and the mode with the radius in sixteenths of a pixel above it (see the shader).</summary>
    private Vector3 Shape(float width, float height, int mode, float radius)
    {
        float rq = MathF.Round(Math.Clamp(radius * _ppu, 0, 65535) * 16);
        return new Vector3(width / 2 * _ppu, height / 2 * _ppu, mode + (8 * rq));
    }

    private void Emit(uint texture, Rect bounds, in BatchQuad q)
    {
        Ledger.Quad(texture, bounds);
        _sink.Quad(texture, q);
    }
}
