
namespace Clinic.App.UI;

/// <summary>A colour gradient as the scene writes it: colour keys at times 0..1, blended linearly between them.</summary>
public sealed class Gradient
{
    public Gradient()
    {
    }

    public Gradient(params (float Time, Color Color)[] keys)
    {
        colorKeys = keys;
    }

    /// <summary>Keys in any order; times outside 0..1 are clamped.</summary>
    public (float Time, Color Color)[] colorKeys { get; set; } = [(0f, Color.White), (1f, Color.White)];

    public Color Evaluate(float time)
    {
        (float Time, Color Color)[] keys = colorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }
        float t = Math.Clamp(time, 0f, 1f);
        (float Time, Color Color)[] sorted = [.. keys.OrderBy(k => k.Time)];
        if (t <= sorted[0].Time)
        {
            return sorted[0].Color;
        }
        for (int i = 1; i < sorted.Length; i++)
        {
            if (t <= sorted[i].Time)
            {
                (float t0, Color c0) = sorted[i - 1];
                (float t1, Color c1) = sorted[i];
                float span = t1 - t0;
                return span <= 0 ? c1 : Color.Lerp(c0, c1, (t - t0) / span);
            }
        }
        return sorted[^1].Color;
    }
}
