using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// Base of everything visible: a colour, whether it catches pointer hits, and how it draws itself into its rectangle.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>
    /// A multiplier a controlling widget applies on top of <see cref="color"/> (a button darkening while pressed),
    /// so the colour the screen chose is never overwritten.
    /// </summary>
    public Color tint { get; set; } = Color.White;

    /// <summary>Whether a pointer press on this graphic's rectangle hits it (and so its object and parents).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Draws the graphic; <paramref name="alpha"/> is the product of the enclosing groups' alpha.</summary>
    public abstract void Draw(IDrawContext ctx, float alpha);

    /// <summary>Where the graphic may draw, screen space: its rectangle unless it reaches past it (a shadow, overflowing text).</summary>
    public virtual Rect DrawBounds => rectTransform.ScreenRect;

    /// <summary>
    /// The part of the screen this graphic paints fully opaque at that group alpha, so what was drawn there before
    /// it cannot show; null when it lets anything through. <paramref name="across"/> is a second such part, for shapes
    /// one rectangle describes poorly (a rounded card: its full-width band and its full-height band).
    /// </summary>
    public virtual Rect? OpaqueArea(float alpha, out Rect across)
    {
        across = default;
        return null;
    }

    /// <summary>The first of <see cref="OpaqueArea(float, out Rect)"/>'s parts.</summary>
    public Rect? OpaqueArea(float alpha) => OpaqueArea(alpha, out _);

    /// <summary>Whether the point (screen space) hits this graphic. Rectangular by default.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => rectTransform.ScreenRect.Contains(screenPoint);

    /// <summary>The colour to draw with: own colour, tint and group alpha together.</summary>
    protected Color DrawColor(float alpha) => Shade(_color, alpha);

    /// <summary>Any colour of this graphic (an outline, a caret) with the tint and group alpha applied.</summary>
    protected Color Shade(Color c, float alpha)
    {
        Color t = tint;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * alpha);
    }
}
