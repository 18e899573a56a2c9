namespace Clinic.Runtime.Core;

/// <summary>Frame time as the app reads it. Written only by the frame loop.</summary>
public static class Time
{
    /// <summary>Seconds the last frame took (clamped so a stall does not make animations jump).</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Seconds since the loop started, advanced once per frame.</summary>
    public static float time { get; internal set; }

    public static float unscaledDeltaTime => deltaTime;

    public static float unscaledTime => time;

    public static int frameCount { get; internal set; }

    /// <summary>Largest step a single frame may advance time by.</summary>
    public const float MaxDeltaTime = 0.1f;

    internal static void Reset()
    {
        deltaTime = 0;
        time = 0;
        frameCount = 0;
    }
}
