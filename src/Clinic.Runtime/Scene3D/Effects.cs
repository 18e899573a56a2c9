namespace Clinic.Runtime;

/// <summary>
/// Marks a camera's picture as post-processed: without an enabled layer on the camera's object no full-picture pass
/// runs at all, whatever the effects say.
/// </summary>
public sealed class PostProcessLayer : Component
{
}

/// <summary>The settings of the post-processing pass: how strongly the picture's edges are darkened.</summary>
public sealed class PostProcessVolume : Component
{
    public float vignette { get; set; } = 0.35f;
}

/// <summary>A light colour grade of the post-processing pass: warmer daylight and a touch more contrast.</summary>
public sealed class MobilePostProcessing : Component
{
    public float warmth { get; set; } = 0.06f;

    public float contrast { get; set; } = 1.08f;
}

/// <summary>Darkens the joins of floor, walls and furniture through the contact strips the scene places.</summary>
public sealed class FastAmbientOcclusion : Component
{
    public float intensity { get; set; } = 0.35f;
}

/// <summary>
/// Makes the camera's picture the soft, blurred backdrop of the translucent panels above it; off, the picture is
/// shown sharp.
/// </summary>
public sealed class TranslucentImageSource : Component
{
    /// <summary>Blur radius in pixels of the target.</summary>
    public float blurRadius { get; set; } = 4f;
}
