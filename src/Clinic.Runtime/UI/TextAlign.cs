namespace Clinic.Runtime.UI;

/// <summary>Where text (or a layout group's children) sits inside its rectangle.</summary>
public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class TextAlignExtensions
{
    /// <summary>0, 0.5 or 1 across: left, centre, right.</summary>
    public static float Horizontal(this TextAlign a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1 downwards: top, middle, bottom.</summary>
    public static float Vertical(this TextAlign a) => (int)a / 3 * 0.5f;
}
