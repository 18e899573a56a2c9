using System.Numerics;

namespace Clinic.Runtime;

/// <summary>
/// The 2.5D sway of a camera: it drifts slowly around its viewpoint and leans a little towards the pointer, so the
/// room looks deep behind flat cards. Disabled, the camera rests at its viewpoint.
/// </summary>
public sealed class ParallaxCamera : Component
{
    public Camera? target { get; set; }

    /// <summary>Largest drift in metres.</summary>
    public float amplitude { get; set; } = 0.12f;

    /// <summary>Share of the lean towards the pointer covered each frame.</summary>
    public float easing { get; set; } = 0.05f;

    private Vector2 _lean;

    protected internal override void Update()
    {
        if (target == null)
        {
            return;
        }
        Vector2 canvas = Scene?.CanvasSize ?? Vector2.One;
        Vector2 pointer = Input.pointerPosition;
        var wanted = new Vector2(Math.Clamp(pointer.X / Math.Max(1, canvas.X) - 0.5f, -0.5f, 0.5f), 0);
        _lean += (wanted - _lean) * easing;
        float t = Time.time;
        target.viewOffset = new Vector3(
            amplitude * (MathF.Sin(t * 0.23f) + _lean.X),
            amplitude * 0.4f * MathF.Sin(t * 0.17f + 1f),
            0);
    }

    protected override void OnDisable()
    {
        if (target != null)
        {
            target.viewOffset = Vector3.Zero;
        }
    }
}
