using System.Numerics;

namespace Clinic.App.UI;

/// <summary>
/// The gyroscope as the app reads it. A desktop has none, so it reads zero rotation unless a source is set; the
/// desktop may feed it from mouse motion (<see cref="UsePointerMotion"/>) so that the parallax can be seen.
/// </summary>
public static class GyroReading
{
    private static int _pointerFrame = -1;
    private static Vector2 _lastPointer;
    private static Vector3 _pointerRate;

    // The desktop's pointer source reads the input of the run that set it.
    static GyroReading() => RunState.Register("the gyroscope reading", () =>
    {
        enabled = false;
        Source = null;
        _pointerFrame = -1;
        _lastPointer = default;
        _pointerRate = default;
    });

    public static bool enabled { get; set; }

    /// <summary>Rotation rate in radians a second, bias removed; null reads as no rotation.</summary>
    public static Func<Vector3>? Source { get; set; }

    public static Vector3 rotationRateUnbiased => enabled && Source != null ? Source() : Vector3.Zero;

    /// <summary>Turns horizontal pointer motion into a rotation about y: a window width a second reads as one radian.</summary>
    public static void UsePointerMotion(float unitsPerRadian = 450f) => Source = () => PointerRate(unitsPerRadian);

    private static Vector3 PointerRate(float unitsPerRadian)
    {
        if (_pointerFrame != Time.frameCount)
        {
            Vector2 p = Input.pointerPosition;
            float dt = Time.deltaTime;
            _pointerRate = _pointerFrame < 0 || dt <= 0 ? Vector3.Zero : new Vector3(0, (p.X - _lastPointer.X) / unitsPerRadian / dt, 0);
            _lastPointer = p;
            _pointerFrame = Time.frameCount;
        }
        return _pointerRate;
    }
}
