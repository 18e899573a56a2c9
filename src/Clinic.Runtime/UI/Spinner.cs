using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>A turning arc shown while something loads.</summary>
public sealed class Spinner : Graphic
{
    /// <summary>Degrees a second.</summary>
    public float speed { get; set; } = 300f;

    public float thickness { get; set; } = 3f;

    /// <summary>Length of the arc in degrees.</summary>
    public float arcLength { get; set; } = 270f;

    /// <summary>Current angle of the arc's start, degrees clockwise from twelve o'clock.</summary>
    public float angle { get; private set; }

    public Spinner() => color = Theme.Accent;

    protected internal override void Update()
    {
        angle = (angle + speed * Time.deltaTime) % 360f;
    }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Rect r = rectTransform.ScreenRect;
        float radius = MathF.Min(r.Width, r.Height) / 2 - thickness / 2;
        if (radius <= 0)
        {
            return;
        }
        Vector2 c = r.Center;
        ctx.DrawArc(c, radius, angle, angle + arcLength, thickness, DrawColor(alpha));
    }
}
