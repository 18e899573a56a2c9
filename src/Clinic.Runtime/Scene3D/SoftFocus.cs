namespace Clinic.Runtime.Scene3D;

/// <summary>
/// Keeps a camera's picture out of focus at every quality: the picture is brought down by halves (each pixel the
/// average of four) until it is about <see cref="smallWidth"/> pixels across, then back up a few steps with bilinear
/// filtering, and the UI stretches the result. The room behind the pages then reads as a calm backdrop, never as hard
/// edges and stair steps, for a few draws of tiny pictures each time the room is drawn again. It is not one of the
/// effects the quality regulator turns off: there is nothing cheaper to fall back to.
/// </summary>
public sealed class SoftFocus : Component
{
    /// <summary>Width in pixels of the smallest picture; smaller is softer.</summary>
    public int smallWidth { get; set; } = 34;

    /// <summary>Doublings back up from the smallest picture before it is shown; each smooths the final stretch.</summary>
    public int stepsBack { get; set; } = 2;

    /// <summary>Halvings that take a picture <paramref name="width"/> pixels across to <see cref="smallWidth"/> or less.</summary>
    public int HalvingsFrom(int width)
    {
        int n = 0;
        while ((width >> n) > Math.Max(1, smallWidth))
        {
            n++;
        }
        return n;
    }
}
