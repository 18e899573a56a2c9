namespace Clinic.Runtime.Scene3D;

/// <summary>The settings of the post-processing pass: how strongly the picture's edges are darkened.</summary>
public sealed class PostProcessVolume : Component
{
    public float vignette { get; set; } = 0.35f;
}
