namespace Clinic.Runtime.Scene3D;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its material, placed by its <see cref="Transform3D"/>.</summary>
public sealed class MeshRenderer : Component, IMeshRenderer
{
    public Material? sharedMaterial { get; set; }

    /// <summary>
    /// Renderers that only matter while an effect is on (the contact darkening) name it here; the renderer skips them
    /// when the effect is off or missing.
    /// </summary>
    public Type? onlyWithEffect { get; set; }

    public bool isSkinned => false;

    public bool hasSharedMaterial => sharedMaterial != null;

    public bool hasMesh => GetComponent<MeshFilter>()?.sharedMesh != null;

    protected override void OnEnable() => SceneRegistry<MeshRenderer>.Add(this);

    protected override void OnDisable() => SceneRegistry<MeshRenderer>.Remove(this);
}
