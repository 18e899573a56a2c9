namespace Clinic.Runtime;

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

    /// <summary>Whether a pointer press on this graphic's rectangle hits it (and so its object and parents).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Draws the graphic; <paramref name="alpha"/> is the product of the enclosing groups' alpha.</summary>
    public abstract void Draw(IDrawContext ctx, float alpha);

    /// <summary>Whether the point (screen space) hits this graphic. Rectangular by default.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screenPoint) => rectTransform.ScreenRect.Contains(screenPoint);
}
