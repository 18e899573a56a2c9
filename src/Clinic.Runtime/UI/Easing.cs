/*
 * Cubic curves from 0 to 1 that clamp their input, so progress past either end holds the end
 * value.
 */
namespace Clinic.Runtime.UI;

/// <summary>The easing curves the widgets animate with.</summary>
public static class Easing
{
    public static float OutCubic(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1 - t;
        return 1 - u * u * u;
    }

    public static float InOutCubic(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Both halves meet at 0.5.
        return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
    }
}
