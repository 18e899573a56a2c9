namespace Clinic.Runtime;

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

/// <summary>Holds the mesh a plain renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh { get; set; }
}

/// <summary>How a surface is lit and blended.</summary>
public enum SurfaceKind
{
    /// <summary>Lit by the room's lights.</summary>
    Lit,

    /// <summary>Glows by itself (window panes, lamp shades); not darkened by the lights.</summary>
    Emissive,

    /// <summary>A translucent veil (daylight falling in), drawn after everything solid.</summary>
    Glow,

    /// <summary>Darkening where surfaces meet: strongest at the strip's v = 0 edge, gone at v = 1.</summary>
    ContactStrip,

    /// <summary>A round soft shadow on the floor under furniture.</summary>
    ContactBlob,
}

/// <summary>The look of a surface: its colour and kind; a surface that casts light is one of the room's lamps.</summary>
public sealed record Material(string name, Color color, SurfaceKind kind = SurfaceKind.Lit, bool castsLight = false);
