namespace Clinic.Runtime.Scene3D;

/// <summary>A mesh as the scene holds it: the shape the renderer builds on the GPU when it first draws it.</summary>
public sealed class Mesh
{
    public Mesh(MeshShape shape, string name)
    {
        this.shape = shape;
        this.name = name;
    }

    public MeshShape shape { get; }

    public string name { get; }

    public static readonly Mesh Cube = new(MeshShape.Cube, "Cube");
    public static readonly Mesh Cylinder = new(MeshShape.Cylinder, "Cylinder");
    public static readonly Mesh Sphere = new(MeshShape.Sphere, "Sphere");
    public static readonly Mesh Cone = new(MeshShape.Cone, "Cone");
    public static readonly Mesh Plane = new(MeshShape.Plane, "Plane");
}
