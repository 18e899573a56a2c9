using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// The app's "screen resolution" on the desktop: when the app asks for a size other than the window's, the whole UI
/// is drawn into a target of that size and then stretched over the window, as a phone scales a lowered resolution
/// to its panel. At the window's own size nothing extra happens.
/// </summary>
public sealed class AppRenderTarget : IDisposable
{
    private RenderTexture2D? _target;
    private bool _active;

    /// <summary>The size the UI is drawn at this frame, when it is not the window's.</summary>
    public (int Width, int Height)? ActiveSize { get; private set; }

    /// <summary>
    /// Starts drawing into the target when a size is asked for that differs from the window's; false (and nothing
    /// changed) otherwise. Call after BeginDrawing; the context is told the target's pixels per unit.
    /// </summary>
    public bool Begin((int Width, int Height)? requested, WindowScale scale, RaylibDrawContext ctx)
    {
        _active = false;
        ActiveSize = null;
        if (requested is not { } size || scale.ManualScale != 1f || size.Width <= 0 || size.Height <= 0
            || (size.Width == scale.RenderWidth && size.Height == scale.RenderHeight))
        {
            return false;
        }
        if (_target is not { } t || t.Texture.Width != size.Width || t.Texture.Height != size.Height)
        {
            if (_target is { } old)
            {
                Raylib.UnloadRenderTexture(old);
            }
            t = Raylib.LoadRenderTexture(size.Width, size.Height);
            Clinic.Runtime.Logging.Log.Info("Drawing the app at " + size.Width + "x" + size.Height + ", stretched over the window");
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            _target = t;
        }
        float ppu = size.Width / scale.Canvas.X;
        Raylib.BeginTextureMode(t);
        Raylib.ClearBackground(new Color(0xF3, 0xF5, 0xF8, 0xFF));
        Rlgl.PushMatrix();
        Rlgl.Scalef(ppu, size.Height / scale.Canvas.Y, 1);
        ctx.BeginFrame(ppu, size.Height, size.Width);
        _active = true;
        ActiveSize = size;
        return true;
    }

    /// <summary>Ends the target and stretches it over the window; nothing when <see cref="Begin"/> returned false.</summary>
    public void End(WindowScale scale)
    {
        if (!_active || _target is not { } t)
        {
            return;
        }
        _active = false;
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        var src = new Rectangle(0, 0, t.Texture.Width, -t.Texture.Height);
        Raylib.DrawTexturePro(t.Texture, src, new Rectangle(0, 0, scale.Canvas.X, scale.Canvas.Y), Vector2.Zero, 0, Color.White);
    }

    public void Dispose()
    {
        if (_target is { } t)
        {
            Raylib.UnloadRenderTexture(t);
        }
        _target = null;
    }
}
