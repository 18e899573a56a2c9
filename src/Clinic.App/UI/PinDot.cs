
namespace Clinic.App.UI;

/// <summary>One dot of the PIN panel: a ring of <see cref="borderWidth"/> while its digit is missing, filled (width 0) once typed.</summary>
public sealed class PinDot : Graphic
{
    public float borderWidth { get; set; } = 2f;

    public bool isFilled => borderWidth <= 0;

    public PinDot() => raycastTarget = false;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Rect r = rectTransform.ScreenRect;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        if (borderWidth <= 0)
        {
            ctx.FillRect(r, DrawColor(alpha), radius);
        }
        else
        {
            ctx.StrokeRect(r, DrawColor(alpha), borderWidth, radius);
        }
    }
}
