namespace Clinic.Runtime.Textures;

/// <summary>
/// Turns a colour's hue by an angle while keeping about the same brightness (a YIQ-style rotation). The image
/// placeholders give each empty picture a random tint with it, and the spinner cycles through hues with it.
/// </summary>
public static class HueRotation
{
    public static Color Rotate(Color color, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float r = color.R, g = color.G, b = color.B;
        return new Color(
            ((0.299f + 0.701f * c + 0.168f * s) * r) + ((0.587f - 0.587f * c + 0.330f * s) * g) + ((0.114f - 0.114f * c - 0.497f * s) * b),
            ((0.299f - 0.299f * c - 0.328f * s) * r) + ((0.587f + 0.413f * c + 0.035f * s) * g) + ((0.114f - 0.114f * c + 0.292f * s) * b),
            ((0.299f - 0.300f * c + 1.250f * s) * r) + ((0.587f - 0.588f * c - 1.050f * s) * g) + ((0.114f + 0.886f * c - 0.203f * s) * b),
            color.A);
    }

    /// <summary>A rotation by an angle drawn uniformly from [0, 360) degrees.</summary>
    public static Color RotateRandomly(Color color, Random? random = null) =>
#pragma warning disable CA5394 // a cosmetic tint; nothing depends on the angle being unpredictable
        Rotate(color, (float)((random ?? Random.Shared).NextDouble() * 360.0));
#pragma warning restore CA5394
}
