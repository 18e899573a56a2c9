using System.Numerics;

namespace Clinic.App.UI;

/// <summary>
/// An icon drawn from a few vector shapes in the graphic's colour, so that a menu or a card can recolour it like any
/// other graphic and it stays sharp at every scale. Shapes use a unit square (y downwards) fitted into the rectangle.
/// </summary>
public sealed class ShapeIcon : Graphic
{
    public IReadOnlyList<IconShape> shapes { get; set; } = [];

    public ShapeIcon() => raycastTarget = false;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Rect r = rectTransform.ScreenRect;
        float side = MathF.Min(r.Width, r.Height);
        if (side <= 0 || shapes.Count == 0)
        {
            return;
        }
        var origin = new Vector2(r.X + (r.Width - side) / 2, r.Y + (r.Height - side) / 2);
        Color c = DrawColor(alpha);
        // By index: a foreach over the interface would box an enumerator every frame for every icon.
        for (int i = 0; i < shapes.Count; i++)
        {
            shapes[i].Draw(ctx, origin, side, c);
        }
    }
}
