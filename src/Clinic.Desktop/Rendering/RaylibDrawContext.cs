using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RuntimeColor = Clinic.Runtime.Core.Color;
using RuntimeTexture = Clinic.Runtime.Textures.Texture2D;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// The widgets' drawing primitives on raylib. Callers speak logical units (y down); raylib's own HiDPI matrix (or
/// ours, see <see cref="DesktopApp"/>) maps them to pixels, while the shape shader and the scissor work in pixels.
/// </summary>
public sealed class RaylibDrawContext : IDrawContext, IDisposable
{
    private readonly FontAtlasCache _fonts;
    private readonly ShapeShader? _shapes;
    private readonly Stack<Rect> _clips = new();
    private float _ppu = 1;
    private int _renderHeight;

    public RaylibDrawContext(FontAtlasCache fonts, GpuTextureCache textures)
    {
        _fonts = fonts;
        Textures = textures;
        _shapes = ShapeShader.TryLoad();
        if (_shapes == null)
        {
            Log.Warning("The shape shader did not compile; rounded corners and shadows are drawn with polygons");
        }
    }

    public GpuTextureCache Textures { get; }

    /// <summary>Pixels per logical unit of the frame being drawn.</summary>
    public float PixelsPerUnit => _ppu;

    /// <summary>Called once per frame before the scene is drawn.</summary>
    public void BeginFrame(float pixelsPerUnit, int renderHeight)
    {
        _ppu = pixelsPerUnit;
        _renderHeight = renderHeight;
        _clips.Clear();
    }

    /// <summary>Leaves no scissor behind if a widget forgot its pop.</summary>
    public void EndFrame()
    {
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    public void FillRect(Rect r, RuntimeColor c, float radius = 0)
    {
        if (c.A <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        if (radius <= 0.01f)
        {
            Raylib.DrawRectangleRec(ToRl(r), ToRl(c));
            return;
        }
        if (_shapes == null)
        {
            Raylib.DrawRectangleRounded(ToRl(r), Roundness(r, radius), Segments(radius), ToRl(c));
            return;
        }
        _shapes.Begin(PixelRect(r), new Vector4(radius * _ppu, 0, 0, ShapeShader.ModeRoundRect), default);
        Raylib.DrawRectangleRec(ToRl(r), ToRl(c));
        ShapeShader.End();
    }

    public void StrokeRect(Rect r, RuntimeColor c, float thickness, float radius = 0)
    {
        if (c.A <= 0 || thickness <= 0)
        {
            return;
        }
        if (radius <= 0.01f)
        {
            Raylib.DrawRectangleLinesEx(ToRl(r), thickness, ToRl(c));
            return;
        }
        if (_shapes == null)
        {
            // Raylib strokes outside the rectangle; step in by the thickness so the outline sits inside the edges.
            Rect inner = r.Inset(thickness);
            float innerRadius = MathF.Max(0, radius - thickness);
            Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), Roundness(inner, innerRadius), Segments(radius), thickness, ToRl(c));
            return;
        }
        _shapes.Begin(PixelRect(r), new Vector4(radius * _ppu, 0, thickness * _ppu, ShapeShader.ModeRoundRect), default);
        Raylib.DrawRectangleRec(ToRl(r), ToRl(c));
        ShapeShader.End();
    }

    public void DrawShadow(Rect r, float radius, float blur, RuntimeColor c)
    {
        if (c.A <= 0)
        {
            return;
        }
        blur = MathF.Max(blur, 0.5f);
        if (_shapes == null)
        {
            // Without the shader: stacked translucent layers, many enough that the steps do not show.
            const int layers = 12;
            for (int i = layers; i >= 1; i--)
            {
                float grow = blur * i / layers;
                Rect g = new(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
                Raylib.DrawRectangleRounded(ToRl(g), Roundness(g, radius + grow), Segments(radius + grow), ToRl(c.MultiplyAlpha(1.6f / layers)));
            }
            return;
        }
        Rect quad = new(r.X - blur, r.Y - blur, r.Width + 2 * blur, r.Height + 2 * blur);
        _shapes.Begin(PixelRect(r), new Vector4(radius * _ppu, blur * _ppu, 0, ShapeShader.ModeRoundRect), default);
        Raylib.DrawRectangleRec(ToRl(quad), ToRl(c));
        ShapeShader.End();
    }

    public void DrawTexture(RuntimeTexture texture, Rect r, Rect uv, RuntimeColor tint, float radius = 0)
    {
        if (tint.A <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        Raylib_cs.Texture2D? gpu = Textures.Get(texture);
        if (gpu is not { } tex)
        {
            return;
        }
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        if (radius <= 0.01f || _shapes == null)
        {
            Raylib.DrawTexturePro(tex, src, ToRl(r), Vector2.Zero, 0, ToRl(tint));
            return;
        }
        _shapes.Begin(PixelRect(r), new Vector4(radius * _ppu, 0, 0, ShapeShader.ModeRoundRect), default);
        Raylib.DrawTexturePro(tex, src, ToRl(r), Vector2.Zero, 0, ToRl(tint));
        ShapeShader.End();
    }

    /// <summary>
    /// A camera's picture, cropped to the rectangle's shape rather than stretched, so the room keeps its proportions
    /// in any window. Render targets are stored upside down, hence the negative source height.
    /// </summary>
    public void DrawRenderTexture(Clinic.Runtime.Scene3D.RenderTexture target, Rect r, Rect uv, RuntimeColor tint, float radius = 0)
    {
        if (tint.A <= 0 || r.Width <= 0 || r.Height <= 0 || target.GpuHandle is not InteriorTarget { HasOutput: true } gpu)
        {
            return;
        }
        Raylib_cs.Texture2D tex = gpu.Output;
        float sw = uv.Width * tex.Width, sh = uv.Height * tex.Height;
        float fit = r.Width / r.Height;
        float cw = Math.Min(sw, sh * fit), ch = Math.Min(sh, sw / fit);
        float x = (uv.X * tex.Width) + ((sw - cw) / 2), y = (uv.Y * tex.Height) + ((sh - ch) / 2);
        var src = new Rectangle(x, tex.Height - y - ch, cw, -ch);
        Raylib.DrawTexturePro(tex, src, ToRl(r), Vector2.Zero, 0, ToRl(tint));
    }

    public unsafe void DrawText(string text, Vector2 topLeft, float size, bool bold, RuntimeColor c)
    {
        if (string.IsNullOrEmpty(text) || c.A <= 0 || size <= 0)
        {
            return;
        }
        int em = RaylibFontMetrics.EmPixels(size, _ppu);
        FontAtlas atlas = _fonts.Get(em, bold);
        float k = em / (float)atlas.EmPixels;
        TrueTypeInfo info = _fonts.Info(bold);
        // Centre the face's own line box inside the (possibly taller) line the metrics promised.
        float natural = size * info.AscentPlusDescent;
        float pad = (size * RaylibFontMetrics.LineFactor(_fonts.RegularInfo) - natural) / 2;
        // Whole pixels: a glyph atlas drawn 1:1 on the pixel grid is as sharp as it gets.
        float penX = MathF.Round(topLeft.X * _ppu);
        float penY = MathF.Round((topLeft.Y + pad) * _ppu);
        Font font = atlas.Font;
        float gp = font.GlyphPadding;
        RlColor col = ToRl(c);
        float inv = 1f / _ppu;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = FontAtlas.CodepointAt(text, ref i);
            int gi = atlas.GlyphIndex(cp);
            if (cp != ' ' && cp != '\t' && cp != 0xA0 && cp != 0x2009 && cp != 0x202F)
            {
                GlyphInfo g = font.Glyphs[gi];
                Rectangle rec = font.Recs[gi];
                var src = new Rectangle(rec.X - gp, rec.Y - gp, rec.Width + 2 * gp, rec.Height + 2 * gp);
                var dst = new Rectangle(
                    (penX + (g.OffsetX - gp) * k) * inv,
                    (penY + (g.OffsetY - gp) * k) * inv,
                    (rec.Width + 2 * gp) * k * inv,
                    (rec.Height + 2 * gp) * k * inv);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, col);
            }
            penX += atlas.Advance(gi) * k;
        }
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, RuntimeColor c)
    {
        if (c.A <= 0 || thickness <= 0)
        {
            return;
        }
        if (_shapes == null)
        {
            Raylib.DrawLineEx(a, b, thickness, ToRl(c));
            return;
        }
        float h = thickness / 2 + 1 / _ppu;
        var bounds = Rect.MinMax(Vector2.Min(a, b) - new Vector2(h), Vector2.Max(a, b) + new Vector2(h));
        Vector2 pa = PixelPoint(a), pb = PixelPoint(b);
        _shapes.Begin(default, new Vector4(0, 0, thickness / 2 * _ppu, ShapeShader.ModeSegment), new Vector4(pa.X, pa.Y, pb.X, pb.Y));
        Raylib.DrawRectangleRec(ToRl(bounds), ToRl(c));
        ShapeShader.End();
    }

    public void FillCircle(Vector2 center, float radius, RuntimeColor c)
    {
        if (radius <= 0)
        {
            return;
        }
        if (_shapes == null)
        {
            Raylib.DrawCircleV(center, radius, ToRl(c));
            return;
        }
        FillRect(new Rect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), c, radius);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, RuntimeColor color)
    {
        if (color.A <= 0)
        {
            return;
        }
        // Raylib culls clockwise triangles; on a y-down screen counter-clockwise means a negative cross product.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            (b, c) = (c, b);
        }
        Raylib.DrawTriangle(a, b, c, ToRl(color));
    }

    public void DrawArc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, RuntimeColor c)
    {
        if (c.A <= 0 || thickness <= 0 || radius <= 0)
        {
            return;
        }
        if (endDeg < startDeg)
        {
            (startDeg, endDeg) = (endDeg, startDeg);
        }
        float sweep = MathF.Min(endDeg - startDeg, 360f);
        if (_shapes == null)
        {
            // Raylib measures from three o'clock, we from twelve.
            Raylib.DrawRing(center, radius - thickness / 2, radius + thickness / 2, startDeg - 90, startDeg - 90 + sweep, 0, ToRl(c));
            return;
        }
        float outer = radius + thickness / 2 + 1 / _ppu;
        Rect bounds = new(center.X - outer, center.Y - outer, 2 * outer, 2 * outer);
        Vector2 pc = PixelPoint(center);
        float startRad = startDeg * MathF.PI / 180f;
        float sweepRad = sweep >= 360f ? 7f : sweep * MathF.PI / 180f;
        _shapes.Begin(new Vector4(pc.X, pc.Y, radius * _ppu, 0), new Vector4(0, 0, thickness / 2 * _ppu, ShapeShader.ModeArc), new Vector4(startRad, sweepRad, 0, 0));
        Raylib.DrawRectangleRec(ToRl(bounds), ToRl(c));
        ShapeShader.End();
    }

    public void PushClip(Rect r)
    {
        Rect clip = _clips.Count > 0 ? _clips.Peek().Intersect(r) : r;
        _clips.Push(clip);
        ApplyScissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }
        _clips.Pop();
        if (_clips.Count > 0)
        {
            ApplyScissor(_clips.Peek());
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>The scissor in framebuffer pixels, set directly so it is right whether raylib or we scale for HiDPI.</summary>
    private void ApplyScissor(Rect clip)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x0 = (int)MathF.Floor(clip.X * _ppu);
        int y0 = (int)MathF.Floor(clip.Y * _ppu);
        int x1 = (int)MathF.Ceiling(clip.XMax * _ppu);
        int y1 = (int)MathF.Ceiling(clip.YMax * _ppu);
        Rlgl.Scissor(x0, _renderHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private Vector4 PixelRect(Rect r)
    {
        Vector2 c = PixelPoint(r.Center);
        return new Vector4(c.X, c.Y, r.Width / 2 * _ppu, r.Height / 2 * _ppu);
    }

    private Vector2 PixelPoint(Vector2 p) => new(p.X * _ppu, _renderHeight - p.Y * _ppu);

    private static float Roundness(Rect r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0f, 1f);
    }

    private int Segments(float radius) => Math.Clamp((int)(radius * _ppu / 2), 4, 32);

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public static RlColor ToRl(RuntimeColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose() => _shapes?.Dispose();
}
