using System.Numerics;
using Raylib_cs;

namespace Clinic.Desktop;

/// <summary>
/// How logical units meet pixels this frame. With the HiDPI flag raylib (5.5, on X11 and Windows) already reports a
/// logical screen size and scales drawing and the mouse itself; where it does not but the display is scaled, we
/// scale ourselves (<see cref="ManualScale"/> above 1).
/// </summary>
public readonly record struct WindowScale(Vector2 Canvas, float PixelsPerUnit, float ManualScale, int RenderWidth, int RenderHeight)
{
    public static WindowScale Read()
    {
        int sw = Math.Max(1, Raylib.GetScreenWidth());
        int sh = Math.Max(1, Raylib.GetScreenHeight());
        int rw = Math.Max(1, Raylib.GetRenderWidth());
        int rh = Math.Max(1, Raylib.GetRenderHeight());
        float dpi = Raylib.GetWindowScaleDPI().X;
        bool raylibScales = rw > sw * 1.01f;
        float manual = !raylibScales && dpi > 1.01f ? dpi : 1f;
        var canvas = new Vector2(sw / manual, sh / manual);
        return new WindowScale(canvas, rw / canvas.X, manual, rw, rh);
    }
}
