using System.Numerics;

namespace Clinic.Runtime.Scene3D;

/// <summary>
/// A perspective camera placed by the <see cref="Transform3D"/> on its object. While live and given a target it is
/// drawn by the window's 3D renderer each frame, before the UI, which can show the target through a raw image.
/// </summary>
public sealed class Camera : Component
{
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public Color backgroundColor { get; set; } = new(0.93f, 0.94f, 0.95f);

    /// <summary>The camera's world matrix (identity without a <see cref="Transform3D"/>).</summary>
    public Matrix4x4 ViewWorldMatrix => GetComponent<Transform3D>()?.WorldMatrix ?? Matrix4x4.Identity;

    protected override void OnEnable() => SceneRegistry<Camera>.Add(this);

    protected override void OnDisable() => SceneRegistry<Camera>.Remove(this);
}
