/*
 * Draws rectangles, strokes, shadows, textures, lines, circles, triangles and arcs through raylib,
 * taking positions and sizes in layout units. BeginFrame stores the scale and target height that
 * later calls use to turn those units into shader pixels. A shader shape goes through Begin, which
 * sets its uniforms, then one covering quad from Plain or Texture, then End. Whether the shader
 * loaded is settled in the constructor, and the shape methods branch on it. The window's GL
 * context must exist before construction.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RuntimeColor = Clinic.Runtime.Core.Color;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// The drawing of shapes before the batch: each rounded shape its own draw call with its shader uniforms, or raylib's
/// polygons when the shape shader does not compile. Kept to measure the batch against (CLINIC_SHAPES=unbatched) and
/// for a GL that refuses the batch shader. Every quad is written in the ledger as raylib's batch would draw it.
/// </summary>
public sealed class UnbatchedShapes : IDisposable
{
    /// <summary>
    /// Null for the object's whole life if loading failed, so a caller must check it before calling
    /// Begin.
    /// </summary>
    private readonly ShapeShader? _shapes;
    private readonly DrawLedger _ledger;
    private readonly uint _white;
    /// <summary>
    /// Starts at 1 so that the 1 / _ppu divisions are defined before the first BeginFrame.
    /// </summary>
    private float _ppu = 1;
    private int _renderHeight;

    public UnbatchedShapes(DrawLedger ledger)
    {
        _ledger = ledger;
        _white = Rlgl.GetTextureIdDefault();
        _shapes = ShapeShader.TryLoad();
        if (_shapes == null)
        {
            Log.Warning("The shape shader did not compile; rounded corners and shadows are drawn with polygons");
        }
    }

    /// <summary>
    /// Call before drawing whenever the scale or height changes; stale values misplace shader
    /// shapes, whose uniforms are in pixels. The scale must be above zero because the line and arc
    /// bounds divide by it.
    /// </summary>
    public void BeginFrame(float pixelsPerUnit, int renderHeight)
    {
        _ppu = pixelsPerUnit;
        _renderHeight = renderHeight;
    }

    public void FillRect(Rect r, RlColor c, float radius)
    {
        if (radius <= 0.01f)
        {
            Plain(r, c);
            return;
        }
        if (_shapes == null)
        {
            Raylib.DrawRectangleRounded(ToRl(r), Roundness(r, radius), Segments(radius), c);
            return;
        }
        Begin(PixelRect(r), new Vector4(radius * _ppu, 0, 0, ShapeShader.ModeRoundRect), default);
        Plain(r, c);
        End();
    }

    public void StrokeRect(Rect r, RlColor c, float thickness, float radius)
    {
        if (radius <= 0.01f)
        {
            Raylib.DrawRectangleLinesEx(ToRl(r), thickness, c);
            // One ledger entry per side, since raylib draws this outline as four rectangles; each
            // entry carries the bounds of the whole rectangle.
            for (int i = 0; i < 4; i++)
            {
                _ledger.Quad(_white, r);
            }
            return;
        }
        if (_shapes == null)
        {
            // Raylib strokes outside the rectangle; step in by the thickness so the outline sits inside the edges.
            Rect inner = r.Inset(thickness);
            // Moving the edge in by the thickness shortens the corner radius equally: radius 8
            // with thickness 2 gives 6, and a thicker stroke stops at 0.
            float innerRadius = MathF.Max(0, radius - thickness);
            Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), Roundness(inner, innerRadius), Segments(radius), thickness, c);
            return;
        }
        Begin(PixelRect(r), new Vector4(radius * _ppu, 0, thickness * _ppu, ShapeShader.ModeRoundRect), default);
        Plain(r, c);
        End();
    }

    public void DrawShadow(Rect r, float radius, float blur, RuntimeColor c)
    {
        if (_shapes == null)
        {
            // Without the shader: stacked translucent layers, many enough that the steps do not show.
            const int layers = 12;
            // Largest layer first, from the full blur down to a twelfth of it. The layers overlap
            // in the middle, so an opaque colour at 1.6 / 12 alpha each builds to about 0.82 there
            // and thins outwards.
            for (int i = layers; i >= 1; i--)
            {
                float grow = blur * i / layers;
                Rect g = new(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
                Raylib.DrawRectangleRounded(ToRl(g), Roundness(g, radius + grow), Segments(radius + grow), RaylibDrawContext.ToRl(c.MultiplyAlpha(1.6f / layers)));
            }
            return;
        }
        // Only the drawn quad grows by the blur; the uniforms keep the true rectangle, so the
        // shader has pixels outside its edge to fade over.
        Rect quad = new(r.X - blur, r.Y - blur, r.Width + 2 * blur, r.Height + 2 * blur);
        Begin(PixelRect(r), new Vector4(radius * _ppu, blur * _ppu, 0, ShapeShader.ModeRoundRect), default);
        Plain(quad, RaylibDrawContext.ToRl(c));
        End();
    }

    public void DrawTexture(Raylib_cs.Texture2D tex, Rectangle src, Rect r, RlColor tint, float radius)
    {
        if (radius <= 0.01f || _shapes == null)
        {
            Texture(tex, src, r, tint);
            return;
        }
        Begin(PixelRect(r), new Vector4(radius * _ppu, 0, 0, ShapeShader.ModeRoundRect), default);
        Texture(tex, src, r, tint);
        End();
    }

    /// <summary>A plain textured quad (a glyph, a picture, a camera's image).</summary>
    public void Texture(Raylib_cs.Texture2D tex, Rectangle src, Rect r, RlColor tint)
    {
        Raylib.DrawTexturePro(tex, src, ToRl(r), Vector2.Zero, 0, tint);
        _ledger.Quad(tex.Id, r);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, RlColor c)
    {
        // Half the thickness plus one screen pixel, which leaves room for the edge: thickness 3 at
        // scale 2 gives 1.5 + 0.5 = 2 units.
        float h = thickness / 2 + 1 / _ppu;
        var bounds = Rect.MinMax(Vector2.Min(a, b) - new Vector2(h), Vector2.Max(a, b) + new Vector2(h));
        if (_shapes == null)
        {
            Raylib.DrawLineEx(a, b, thickness, c);
            _ledger.Quad(_white, bounds);
            return;
        }
        Vector2 pa = PixelPoint(a), pb = PixelPoint(b);
        Begin(default, new Vector4(0, 0, thickness / 2 * _ppu, ShapeShader.ModeSegment), new Vector4(pa.X, pa.Y, pb.X, pb.Y));
        Plain(bounds, c);
        End();
    }

    public void FillCircle(Vector2 center, float radius, RlColor c)
    {
        if (_shapes == null)
        {
            Raylib.DrawCircleV(center, radius, c);
            return;
        }
        FillRect(new Rect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), c, radius);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // Raylib expects the corners in counter-clockwise order. No rounded edge is involved, so
        // this skips the shader.
        Raylib.DrawTriangle(a, b, c, color);
        _ledger.Quad(_white, Rect.MinMax(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))));
    }

    /// <summary>Angles in degrees clockwise from twelve o'clock, <paramref name="sweep"/> at most a whole turn.</summary>
    public void DrawArc(Vector2 center, float radius, float startDeg, float sweep, float thickness, RlColor c)
    {
        if (_shapes == null)
        {
            // Raylib measures from three o'clock, we from twelve.
            Raylib.DrawRing(center, radius - thickness / 2, radius + thickness / 2, startDeg - 90, startDeg - 90 + sweep, 0, c);
            return;
        }
        float outer = radius + thickness / 2 + 1 / _ppu;
        Rect bounds = new(center.X - outer, center.Y - outer, 2 * outer, 2 * outer);
        Vector2 pc = PixelPoint(center);
        float startRad = startDeg * MathF.PI / 180f;
        // 7 is more than a full turn (about 6.283 radians), so a closed ring does not depend on
        // how 360 degrees rounds. A sweep of 90 gives about 1.571.
        float sweepRad = sweep >= 360f ? 7f : sweep * MathF.PI / 180f;
        Begin(new Vector4(pc.X, pc.Y, radius * _ppu, 0), new Vector4(0, 0, thickness / 2 * _ppu, ShapeShader.ModeArc), new Vector4(startRad, sweepRad, 0, 0));
        Plain(bounds, c);
        End();
    }

    private void Plain(Rect r, RlColor c)
    {
        Raylib.DrawRectangleRec(ToRl(r), c);
        _ledger.Quad(_white, r);
    }

    private void Begin(Vector4 rect, Vector4 shape, Vector4 extra)
    {
        // The ledger is flushed here and again in End, so the shape's quad is kept apart from
        // those before and after it.
        _shapes!.Begin(rect, shape, extra);
        _ledger.Flush();
    }

    private void End()
    {
        ShapeShader.End();
        _ledger.Flush();
    }

    private Vector4 PixelRect(Rect r)
    {
        // Centre and half extents, not corner and size: a 100 by 40 rectangle at scale 2 yields
        // half extents 100 and 40.
        Vector2 c = PixelPoint(r.Center);
        return new Vector4(c.X, c.Y, r.Width / 2 * _ppu, r.Height / 2 * _ppu);
    }

    /// <summary>
    /// Flips y, because layout y grows downwards while GL window coordinates start at the bottom.
    /// At scale 2 and height 600, (10, 20) becomes (20, 560).
    /// </summary>
    private Vector2 PixelPoint(Vector2 p) => new(p.X * _ppu, _renderHeight - p.Y * _ppu);

    private static float Roundness(Rect r, float radius)
    {
        // Raylib wants the radius as a fraction of half the shorter side: radius 8 on 100 by 40
        // gives 16 / 40 = 0.4. An empty rectangle returns 0 instead of dividing by zero.
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0f, 1f);
    }

    /// <summary>
    /// About one segment per two pixels of radius: radius 8 at scale 2 gives 8, and radius 100 is
    /// capped at 32.
    /// </summary>
    private int Segments(float radius) => Math.Clamp((int)(radius * _ppu / 2), 4, 32);

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose() => _shapes?.Dispose();
}
