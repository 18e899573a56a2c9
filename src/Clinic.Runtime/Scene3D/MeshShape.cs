namespace Clinic.Runtime.Scene3D;

/// <summary>The shapes the renderer can generate; each is one unit across, centred on its origin.</summary>
public enum MeshShape
{
    Cube,
    Cylinder,
    Sphere,
    Cone,

    /// <summary>A flat square in the x-z plane, facing up; its v runs along z.</summary>
    Plane,
}
