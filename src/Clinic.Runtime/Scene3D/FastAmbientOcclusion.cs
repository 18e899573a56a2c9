namespace Clinic.Runtime.Scene3D;

/// <summary>Darkens the joins of floor, walls and furniture through the contact strips the scene places.</summary>
public sealed class FastAmbientOcclusion : Component
{
    public float intensity { get; set; } = 0.35f;
}
