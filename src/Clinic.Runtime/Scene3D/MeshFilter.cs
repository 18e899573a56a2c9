namespace Clinic.Runtime.Scene3D;

/// <summary>Holds the mesh a plain renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh { get; set; }
}
