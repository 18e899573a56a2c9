using System.Numerics;

namespace Clinic.Runtime;

/// <summary>
/// A perspective camera placed by the <see cref="Transform3D"/> on its object. While live and given a target it is
/// drawn by the window's 3D renderer each frame, before the UI, which can show the target through a raw image.
/// </summary>
public sealed class Camera : Component
{
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.1f;

    public float farClipPlane { get; set; } = 60f;

    public Color backgroundColor { get; set; } = new(0.93f, 0.94f, 0.95f);

    /// <summary>A shift in the camera's own axes that effects add on top of its placement (the parallax sway).</summary>
    public Vector3 viewOffset { get; set; }

    /// <summary>The camera's world matrix with the view offset applied.</summary>
    public Matrix4x4 ViewWorldMatrix
    {
        get
        {
            Transform3D? t = GetComponent<Transform3D>();
            Matrix4x4 world = t?.WorldMatrix ?? Matrix4x4.Identity;
            return Matrix4x4.CreateTranslation(viewOffset) * world;
        }
    }

    protected override void OnEnable() => SceneRegistry<Camera>.Add(this);

    protected override void OnDisable() => SceneRegistry<Camera>.Remove(this);
}
