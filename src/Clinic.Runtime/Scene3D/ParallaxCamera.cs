using System.Numerics;

namespace Clinic.Runtime.Scene3D;

/// <summary>
/// The 2.5D sway of the background: the camera's picture is shown a little larger than the screen and drifts slowly
/// inside that margin, leaning towards the pointer, so the room seems to float behind the flat cards. Moving the
/// picture rather than the camera keeps the room from being drawn again every frame. Left alone for
/// <see cref="restAfter"/> seconds it comes to rest where it is, so a screen nobody uses draws nothing, and the next
/// input carries on from there. Disabled, the picture rests in the middle.
/// </summary>
public sealed class ParallaxCamera : Component
{
    public RawImage? picture { get; set; }

    /// <summary>Share of the picture kept in reserve at each edge for the drift.</summary>
    public float margin { get; set; } = 0.04f;

    /// <summary>Share of the lean towards the pointer covered each frame.</summary>
    public float easing { get; set; } = 0.05f;

    /// <summary>Seconds without input after which the drift stops.</summary>
    public float restAfter { get; set; } = 10f;

    private Vector2 _lean;
    private float _driftTime;
    private float _sinceInput;

    protected internal override void Update()
    {
        if (picture == null)
        {
            return;
        }
        Vector2 canvas = Scene?.CanvasSize ?? Vector2.One;
        Vector2 pointer = Input.pointerPosition;
        var wanted = new Vector2(
            Math.Clamp((pointer.X / Math.Max(1, canvas.X)) - 0.5f, -0.5f, 0.5f),
            Math.Clamp((pointer.Y / Math.Max(1, canvas.Y)) - 0.5f, -0.5f, 0.5f));
        _sinceInput = Input.anyEvent ? 0 : _sinceInput + Time.deltaTime;
        if (_sinceInput >= restAfter)
        {
            return;
        }
        _driftTime += Time.deltaTime;
        _lean += (wanted - _lean) * easing;
        float t = _driftTime;
        var drift = new Vector2(MathF.Sin(t * 0.23f), MathF.Sin((t * 0.17f) + 1f));
        var shift = Vector2.Clamp(((drift * 0.6f) + _lean) * margin, new Vector2(-margin), new Vector2(margin));
        picture.uvRect = new Rect(margin + shift.X, margin + shift.Y, 1 - (2 * margin), 1 - (2 * margin));
    }

    protected override void OnDisable()
    {
        if (picture != null)
        {
            picture.uvRect = new Rect(margin, margin, 1 - (2 * margin), 1 - (2 * margin));
        }
    }
}
