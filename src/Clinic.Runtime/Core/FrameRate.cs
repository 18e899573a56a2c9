namespace Clinic.Runtime.Core;

/// <summary>
/// The rate at which frames are drawn, for the parts that trade quality for speed when it falls. Only a frame drawn
/// straight after another drawn one counts, by its real length: while the loop waits with nothing to draw, no time
/// passes here, so a quiet screen neither looks slow nor makes a measured period end.
/// </summary>
public static class FrameRate
{
    static FrameRate() => RunState.Register("the drawn frame rate", () => DrawnFrameSeconds = 0);

    /// <summary>
    /// In this frame's step: how long the frame before lasted, if it was drawn and followed at once by this one;
    /// 0 when it was not drawn or the loop waited after it.
    /// </summary>
    public static float DrawnFrameSeconds { get; private set; }

    internal static void BeginFrame(bool previousDrawn, double pausedSeconds, float deltaSeconds) =>
        DrawnFrameSeconds = previousDrawn && pausedSeconds <= 0 ? deltaSeconds : 0;
}
