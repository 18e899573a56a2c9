using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// The zoom and pan of content of a given size shown in a view: a base scale (cover or fit), a zoom on top of it
/// between 1 and <see cref="MaxZoom"/>, and an offset kept so the content never leaves a gap it could fill.
/// </summary>
public struct ZoomPan
{
    public const float MaxZoom = 4;

    /// <summary>How much one wheel line zooms.</summary>
    public const float WheelStep = 1.15f;

    public float BaseScale;
    public float Zoom;

    /// <summary>Where the content's top left corner is, relative to the view's.</summary>
    public Vector2 Offset;

    public readonly float Scale => BaseScale * Zoom;

    /// <summary>
    /// The scale at which a picture covers its parent, keeping its proportions: the larger of the two ratios,
    /// so a 1000 × 500 picture in a 400 × 400 parent is drawn 800 × 400.
    /// </summary>
    public static float Cover(Vector2 parent, Vector2 content) =>
        content.X <= 0 || content.Y <= 0 ? 1 : MathF.Max(parent.X / content.X, parent.Y / content.Y);

    /// <summary>Unzoomed and centred; content taller than the view shows its top when <paramref name="fromTop"/> (a document's first lines).</summary>
    public static ZoomPan Start(float baseScale, Vector2 view, Vector2 content, bool fromTop = false)
    {
        var z = new ZoomPan { BaseScale = baseScale, Zoom = 1 };
        z.Offset = (view - content * baseScale) / 2;
        if (fromTop)
        {
            z.Offset = z.Offset with { Y = 0 };
        }

        z.Clamp(view, content);
        return z;
    }

    /// <summary>Zooms by <paramref name="factor"/> keeping the content point under <paramref name="at"/> (view coordinates) where it is.</summary>
    public void ZoomAt(Vector2 at, float factor, Vector2 view, Vector2 content)
    {
        float zoom = Math.Clamp(Zoom * factor, 1, MaxZoom);
        Vector2 point = (at - Offset) / Scale;
        Zoom = zoom;
        Offset = at - point * Scale;
        Clamp(view, content);
    }

    public void PanBy(Vector2 moved, Vector2 view, Vector2 content)
    {
        Offset += moved;
        Clamp(view, content);
    }

    /// <summary>Content larger than the view stays over it edge to edge; smaller content is centred on that axis.</summary>
    public void Clamp(Vector2 view, Vector2 content)
    {
        Vector2 size = content * Scale;
        Offset = new Vector2(Axis(Offset.X, view.X, size.X), Axis(Offset.Y, view.Y, size.Y));
    }

    private static float Axis(float offset, float view, float size) =>
        size <= view ? (view - size) / 2 : Math.Clamp(offset, view - size, 0);
}
