using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RuntimeColor = Clinic.Runtime.Core.Color;
using RuntimeTexture = Clinic.Runtime.Textures.Texture2D;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// The widgets' drawing primitives on raylib. Callers speak logical units (y down); raylib's own HiDPI matrix (or
/// ours, see <see cref="DesktopApp"/>) maps them to pixels, while the shapes' sizes and the scissor work in pixels.
/// A frame is drawn with one shader, text, pictures and shapes alike (<see cref="ShapeBatch"/>), so it costs a few
/// draw calls; CLINIC_SHAPES=unbatched (or a GL that refuses that shader) draws each shape on its own as before.
/// </summary>
public sealed class RaylibDrawContext : IDrawContext, IDisposable
{
    public const string ShapesVariable = "CLINIC_SHAPES";

    private readonly FontAtlasCache _fonts;
    private readonly BatchShader? _shader;
    private readonly RlglQuadSink? _sink;
    private readonly ShapeBatch? _batch;
    private readonly UnbatchedShapes? _unbatched;
    private readonly DrawLedger _ledger;
    private readonly DrawStats? _stats = DrawStats.FromEnvironment();
    private readonly Stack<Rect> _clips = new();
    private float _ppu = 1;
    private int _renderHeight;

    public RaylibDrawContext(FontAtlasCache fonts, GpuTextureCache textures)
    {
        _fonts = fonts;
        Textures = textures;
        _ledger = new DrawLedger(Rlgl.GetTextureIdDefault());
        if (Environment.GetEnvironmentVariable(ShapesVariable) != "unbatched")
        {
            _shader = BatchShader.TryLoad();
            if (_shader == null)
            {
                Log.Warning("The batch shader did not compile; each shape is drawn on its own");
            }
        }
        if (_shader != null)
        {
            _sink = new RlglQuadSink(_shader);
            _batch = new ShapeBatch(_sink, _ledger);
        }
        else
        {
            _unbatched = new UnbatchedShapes(_ledger);
        }
    }

    public GpuTextureCache Textures { get; }

    /// <summary>Pixels per logical unit of the frame being drawn.</summary>
    public float PixelsPerUnit => _ppu;

    /// <summary>The old per-shape drawing also drew whatever was hidden; it is kept whole, for comparison.</summary>
    public bool CullsHidden => _batch != null;

    /// <summary>What the frame so far cost: draw calls and pixels.</summary>
    public DrawLedger Ledger => _ledger;

    /// <summary>
    /// Called once per frame before the scene is drawn (again when drawing moves into a render target, with its
    /// width); the window's width is read from raylib.
    /// </summary>
    public void BeginFrame(float pixelsPerUnit, int renderHeight, int renderWidth = -1)
    {
        _ppu = pixelsPerUnit;
        _renderHeight = renderHeight;
        _clips.Clear();
        Rlgl.DisableScissorTest();
        int width = renderWidth > 0 ? renderWidth : Raylib.GetRenderWidth();
        var screen = new Rect(0, 0, width / pixelsPerUnit, renderHeight / pixelsPerUnit);
        if (_batch != null)
        {
            _batch.BeginFrame(screen, pixelsPerUnit);
        }
        else
        {
            _ledger.BeginFrame(screen, pixelsPerUnit);
            _unbatched!.BeginFrame(pixelsPerUnit, renderHeight);
        }
    }

    /// <summary>Draws what is batched, leaves no scissor or shader behind, and counts the frame.</summary>
    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        _ledger.Flush();
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Rlgl.DisableScissorTest();
        }
        _sink?.End();
        _stats?.Add(_ledger);
    }

    public void FillRect(Rect r, RuntimeColor c, float radius = 0)
    {
        if (c.A <= 0 || r.Width <= 0 || r.Height <= 0 || ClearsScreen(r, c, radius))
        {
            return;
        }
        if (_batch == null)
        {
            _unbatched!.FillRect(r, ToRl(c), radius);
        }
        else if (radius <= 0.01f)
        {
            _batch.Solid(r, ToRl(c));
        }
        else
        {
            _batch.Round(r, radius, 0, ToRl(c));
        }
    }

    /// <summary>
    /// An opaque fill over the whole screen before anything else is drawn is the frame's background: clearing to its
    /// colour gives the same picture without shading a pixel.
    /// </summary>
    private bool ClearsScreen(Rect r, RuntimeColor c, float radius)
    {
        if (_batch == null || radius > 0.01f || c.A8 != 255 || _clips.Count > 0 || _ledger.Quads > 0)
        {
            return false;
        }
        Rect screen = _ledger.Visible;
        if (r.X > screen.X || r.Y > screen.Y || r.XMax < screen.XMax || r.YMax < screen.YMax)
        {
            return false;
        }
        Raylib.ClearBackground(ToRl(c));
        _ledger.Clear();
        return true;
    }

    public void StrokeRect(Rect r, RuntimeColor c, float thickness, float radius = 0)
    {
        if (c.A <= 0 || thickness <= 0)
        {
            return;
        }
        if (_batch == null)
        {
            _unbatched!.StrokeRect(r, ToRl(c), thickness, radius);
        }
        else if (radius <= 0.01f)
        {
            // Four bars inside the edges, as raylib draws its outlines.
            float t = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2);
            RlColor col = ToRl(c);
            _batch.Solid(new Rect(r.X, r.Y, r.Width, t), col);
            _batch.Solid(new Rect(r.X, r.YMax - t, r.Width, t), col);
            _batch.Solid(new Rect(r.X, r.Y + t, t, r.Height - 2 * t), col);
            _batch.Solid(new Rect(r.XMax - t, r.Y + t, t, r.Height - 2 * t), col);
        }
        else
        {
            _batch.Round(r, radius, thickness, ToRl(c));
        }
    }

    public void DrawShadow(Rect r, float radius, float blur, RuntimeColor c) => DrawShadow(r, radius, blur, c, default);

    public void DrawShadow(Rect r, float radius, float blur, RuntimeColor c, Rect covered)
    {
        if (c.A <= 0)
        {
            return;
        }
        blur = MathF.Max(blur, 0.5f);
        if (_batch == null)
        {
            _unbatched!.DrawShadow(r, radius, blur, c);
            return;
        }
        _batch.Shadow(r, radius, blur, ToRl(c), covered);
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
        if (_batch == null)
        {
            var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
            _unbatched!.DrawTexture(tex, src, r, ToRl(tint), radius);
            return;
        }
        _batch.Texture(tex.Id, r, uv, radius, ToRl(tint));
    }

    /// <summary>
    /// A camera's picture, cropped to the rectangle's shape rather than stretched, so the room keeps its proportions
    /// in any window. Render targets are stored upside down, hence the flipped source.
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
        if (_batch == null)
        {
            _unbatched!.Texture(tex, new Rectangle(x, tex.Height - y - ch, cw, -ch), r, ToRl(tint));
            return;
        }
        float u0 = x / tex.Width, u1 = (x + cw) / tex.Width;
        float v0 = (tex.Height - y) / tex.Height, v1 = (tex.Height - y - ch) / tex.Height;
        _batch.Texture(tex.Id, r, new Rect(u0, v0, u1 - u0, v1 - v0), 0, ToRl(tint));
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
        float tw = font.Texture.Width, th = font.Texture.Height;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = FontAtlas.CodepointAt(text, ref i);
            int gi = atlas.GlyphIndex(cp);
            if (cp != ' ' && cp != '\t' && cp != 0xA0 && cp != 0x2009 && cp != 0x202F)
            {
                GlyphInfo g = font.Glyphs[gi];
                Rectangle rec = font.Recs[gi];
                var src = new Rectangle(rec.X - gp, rec.Y - gp, rec.Width + 2 * gp, rec.Height + 2 * gp);
                var dst = new Rect(
                    (penX + (g.OffsetX - gp) * k) * inv,
                    (penY + (g.OffsetY - gp) * k) * inv,
                    (rec.Width + 2 * gp) * k * inv,
                    (rec.Height + 2 * gp) * k * inv);
                if (_batch == null)
                {
                    _unbatched!.Texture(font.Texture, src, dst, col);
                }
                else
                {
                    _batch.Texture(font.Texture.Id, dst, new Rect(src.X / tw, src.Y / th, src.Width / tw, src.Height / th), 0, col);
                }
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
        if (_batch == null)
        {
            _unbatched!.DrawLine(a, b, thickness, ToRl(c));
            return;
        }
        _batch.Capsule(a, b, thickness, ToRl(c));
    }

    public void FillCircle(Vector2 center, float radius, RuntimeColor c)
    {
        if (radius <= 0)
        {
            return;
        }
        if (_batch == null)
        {
            _unbatched!.FillCircle(center, radius, ToRl(c));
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
        if (_batch == null)
        {
            _unbatched!.FillTriangle(a, b, c, ToRl(color));
            return;
        }
        _batch.Triangle(a, b, c, ToRl(color));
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
        if (_batch == null)
        {
            _unbatched!.DrawArc(center, radius, startDeg, sweep, thickness, ToRl(c));
            return;
        }
        float sweepRad = sweep >= 360f ? 7f : sweep * MathF.PI / 180f;
        _batch.Arc(center, radius, thickness, startDeg * MathF.PI / 180f, sweepRad, ToRl(c));
    }

    public void PushClip(Rect r)
    {
        // Cutting to the parent's clip keeps a nested widget from drawing outside its container.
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
            _ledger.SetClip(null);
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>The scissor in framebuffer pixels, set directly so it is right whether raylib or we scale for HiDPI.</summary>
    private void ApplyScissor(Rect clip)
    {
        Rlgl.DrawRenderBatchActive();
        _ledger.SetClip(clip);
        Rlgl.EnableScissorTest();
        // Outwards to whole pixels, but a clip already on whole pixels (give or take rounding) stays as it is.
        const float slack = 0.01f;
        int x0 = (int)MathF.Floor((clip.X * _ppu) + slack);
        int y0 = (int)MathF.Floor((clip.Y * _ppu) + slack);
        int x1 = (int)MathF.Ceiling((clip.XMax * _ppu) - slack);
        int y1 = (int)MathF.Ceiling((clip.YMax * _ppu) - slack);
        Rlgl.Scissor(x0, _renderHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static RlColor ToRl(RuntimeColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _sink?.Dispose();
        _shader?.Dispose();
        _unbatched?.Dispose();
    }
}
