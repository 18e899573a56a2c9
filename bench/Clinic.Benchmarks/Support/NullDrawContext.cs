/*
 * Empty methods that keep no state, so calls may come in any order and with any values, and
 * nothing is checked or recorded.
 */
using System.Numerics;

namespace Clinic.Benchmarks.Support;

/// <summary>Takes every drawing call and does nothing: what is left of a drawn frame is the widgets' own work.</summary>
internal sealed class NullDrawContext : IDrawContext
{
    public void FillRect(Rect r, Color c, float radius = 0) { }
    public void StrokeRect(Rect r, Color c, float thickness, float radius = 0) { }
    public void DrawShadow(Rect r, float radius, float blur, Color c) { }
    public void DrawTexture(Texture2D texture, Rect r, Rect uv, Color tint, float radius = 0) { }
    /// <summary>
    /// The text is neither measured nor shaped here, so timings taken with this context leave glyph
    /// work out.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float size, bool bold, Color c) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) { }
    public void FillCircle(Vector2 center, float radius, Color c) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawArc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c) { }
    /// <summary>
    /// No clip stack is kept, so an unmatched push or pop goes unnoticed here.
    /// </summary>
    public void PushClip(Rect r) { }
    public void PopClip() { }
}
