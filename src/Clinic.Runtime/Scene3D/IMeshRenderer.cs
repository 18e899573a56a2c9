namespace Clinic.Runtime.Scene3D;

/// <summary>What the empty-renderer check needs to know of a renderer of the 3D background.</summary>
public interface IMeshRenderer
{
    /// <summary>A skinned renderer carries its own mesh; a plain one takes it from its mesh filter.</summary>
    bool isSkinned { get; }

    bool hasSharedMaterial { get; }

    /// <summary>Whether there is a mesh to draw: the mesh filter's for a plain renderer, its own for a skinned one.</summary>
    bool hasMesh { get; }
}
