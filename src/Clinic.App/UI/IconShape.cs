using System.Numerics;

namespace Clinic.App.UI;

public enum IconShapeKind
{
    Line,
    Disc,
    Ring,
    Arc,
    Triangle,
    Box,
    Frame,
}

/// <summary>
/// One stroke or fill of a <see cref="ShapeIcon"/>, in unit coordinates (0..1, y downwards). Sizes and thicknesses
/// are fractions of the icon's side too.
/// </summary>
public readonly record struct IconShape(IconShapeKind Kind, Vector2 A, Vector2 B = default, Vector2 C = default, float Size = 0, float Thickness = 0.08f, float From = 0, float To = 360)
{
    public static IconShape Line(float x0, float y0, float x1, float y1, float thickness = 0.08f) => new(IconShapeKind.Line, new(x0, y0), new(x1, y1), Thickness: thickness);

    public static IconShape Disc(float x, float y, float radius) => new(IconShapeKind.Disc, new(x, y), Size: radius);

    public static IconShape Ring(float x, float y, float radius, float thickness = 0.08f) => new(IconShapeKind.Ring, new(x, y), Size: radius, Thickness: thickness);

    /// <summary>Part of a ring; degrees clockwise from twelve o'clock.</summary>
    public static IconShape Arc(float x, float y, float radius, float from, float to, float thickness = 0.08f) => new(IconShapeKind.Arc, new(x, y), Size: radius, Thickness: thickness, From: from, To: to);

    public static IconShape Triangle(float x0, float y0, float x1, float y1, float x2, float y2) => new(IconShapeKind.Triangle, new(x0, y0), new(x1, y1), new(x2, y2));

    /// <summary>A filled rectangle from (x0, y0) to (x1, y1), rounded by <paramref name="radius"/>.</summary>
    public static IconShape Box(float x0, float y0, float x1, float y1, float radius = 0) => new(IconShapeKind.Box, new(x0, y0), new(x1, y1), Size: radius);

    /// <summary>The outline of a rectangle.</summary>
    public static IconShape Frame(float x0, float y0, float x1, float y1, float radius = 0, float thickness = 0.08f) => new(IconShapeKind.Frame, new(x0, y0), new(x1, y1), Size: radius, Thickness: thickness);

    internal void Draw(IDrawContext ctx, Vector2 origin, float side, Color color)
    {
        Vector2 P(Vector2 u) => origin + u * side;
        float t = Thickness * side;
        switch (Kind)
        {
            case IconShapeKind.Line:
                ctx.DrawLine(P(A), P(B), t, color);
                // Round caps, so that joined strokes look like one line.
                ctx.FillCircle(P(A), t / 2, color);
                ctx.FillCircle(P(B), t / 2, color);
                break;
            case IconShapeKind.Disc:
                ctx.FillCircle(P(A), Size * side, color);
                break;
            case IconShapeKind.Ring:
                ctx.DrawArc(P(A), Size * side, 0, 360, t, color);
                break;
            case IconShapeKind.Arc:
                ctx.DrawArc(P(A), Size * side, From, To, t, color);
                break;
            case IconShapeKind.Triangle:
                ctx.FillTriangle(P(A), P(B), P(C), color);
                break;
            case IconShapeKind.Box:
                ctx.FillRect(Rect.MinMax(P(A), P(B)), color, Size * side);
                break;
            case IconShapeKind.Frame:
                ctx.StrokeRect(Rect.MinMax(P(A), P(B)), color, t, Size * side);
                break;
        }
    }
}
