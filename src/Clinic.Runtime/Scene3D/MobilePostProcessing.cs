namespace Clinic.Runtime.Scene3D;

/// <summary>A light colour grade of the post-processing pass: warmer daylight and a touch more contrast.</summary>
public sealed class MobilePostProcessing : Component
{
    public float warmth { get; set; } = 0.06f;

    public float contrast { get; set; } = 1.08f;
}
