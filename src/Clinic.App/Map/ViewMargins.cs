using System.Numerics;

namespace Clinic.App.Map;

/// <summary>
/// Where a native view (the map, the web view) sits in its host: the host less the margins that the scene's side
/// rectangles keep free, each in proportion to the rectangle standing for the view's whole layout, floored to pixels.
/// </summary>
internal static class ViewMargins
{
    public static Rect Place(Vector2 screen, RectTransform? panelAll, RectTransform? whole, RectTransform? left, RectTransform? top, RectTransform? right, RectTransform? bottom)
    {
        Vector2 aMin = panelAll?.anchorMin ?? Vector2.Zero;
        Vector2 aMax = panelAll?.anchorMax ?? Vector2.One;
        float sw = screen.X, sh = screen.Y;
        float uw = sw - (aMin.X + 1 - aMax.X) * sw;
        float uh = sh - (aMin.Y + 1 - aMax.Y) * sh;
        Vector2 ui = whole?.rect.Size ?? screen;
        float Part(RectTransform? side, bool horizontal)
        {
            float all = horizontal ? ui.X : ui.Y;
            float part = side == null ? 0 : horizontal ? side.rect.Width : side.rect.Height;
            return all <= 0 ? 0 : part / all;
        }
        float l = MathF.Floor(aMin.X * sw + uw * Part(left, true));
        float t = MathF.Floor((1 - aMax.Y) * sh + uh * Part(top, false));
        float r = MathF.Floor((1 - aMax.X) * sw + uw * Part(right, true));
        float b = MathF.Floor(aMin.Y * sh + uh * Part(bottom, false));
        return new Rect(l, t, sw - l - r, sh - t - b);
    }
}
