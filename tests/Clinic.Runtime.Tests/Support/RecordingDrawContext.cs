/*
 * Stands in for a real drawing surface: each call is stored in a public list or count, and nothing
 * is rendered. A test passes a new instance to the scene's drawing and then searches the lists.
 * Filled and outlined rectangles go both to their own list and to a shared one, because separate
 * lists can't tell which of them came first.
 */
using System.Numerics;

namespace Clinic.Runtime.Tests.Support;

/// <summary>A draw context that writes down what was drawn, for checking what a widget puts on screen.</summary>
public sealed class RecordingDrawContext : IDrawContext
{
    public List<(string Text, Vector2 At, float Size, bool Bold, Color Color)> Texts { get; } = [];

    public List<(Rect Rect, Color Color, float Radius)> Fills { get; } = [];

    public List<Rect> Shadows { get; } = [];

    public List<Rect> Clips { get; } = [];

    /// <summary>
    /// Goes up with each push and down with each pop, so it is back at 0 after a whole draw only if
    /// the two were called equally often.
    /// </summary>
    public int ClipDepth { get; private set; }

    public void FillRect(Rect r, Color c, float radius = 0)
    {
        Fills.Add((r, c, radius));
        Shapes.Add(r);
    }

    /// <summary>Outlines with the depth of clips they were drawn under.</summary>
    public List<(Rect Rect, Color Color, float Thickness, float Radius, int ClipDepth)> Strokes { get; } = [];

    /// <summary>Every fill and outline in drawing order, to tell what was drawn over what.</summary>
    public List<Rect> Shapes { get; } = [];

    public void StrokeRect(Rect r, Color c, float thickness, float radius = 0)
    {
        Strokes.Add((r, c, thickness, radius, ClipDepth));
        Shapes.Add(r);
    }

    public void DrawShadow(Rect r, float radius, float blur, Color c) => Shadows.Add(r);

    public List<(Texture2D Texture, Rect Rect, Color Tint)> Textures { get; } = [];

    public List<(Vector2 A, Vector2 B, Vector2 C, Color Color)> Triangles { get; } = [];

    public List<(Vector2 Center, float Radius, Color Color)> Circles { get; } = [];

    /// <summary>
    /// Only the texture, its place and its tint are kept; uv and radius are dropped, so a test
    /// can't check cropping or rounding here.
    /// </summary>
    public void DrawTexture(Texture2D texture, Rect r, Rect uv, Color tint, float radius = 0) => Textures.Add((texture, r, tint));

    public void DrawText(string text, Vector2 topLeft, float size, bool bold, Color c) => Texts.Add((text, topLeft, size, bold, c));

    public int Lines { get; private set; }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Lines++;

    public void FillCircle(Vector2 center, float radius, Color c) => Circles.Add((center, radius, c));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Triangles.Add((a, b, c, color));

    /// <summary>
    /// Arcs leave no trace in any list or count.
    /// </summary>
    public void DrawArc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c)
    {
    }

    public void PushClip(Rect r)
    {
        Clips.Add(r);
        ClipDepth++;
    }

    public void PopClip() => ClipDepth--;
}
