using System.Numerics;

namespace Clinic.App.UI;

/// <summary>Moves a background picture sideways with the device's rotation, smoothed over frames.</summary>
public sealed class GyroParallax : Component
{
    /// <summary>Strength of the movement.</summary>
    public float Margin;

    /// <summary>Share of the remaining distance covered each frame.</summary>
    public float Easing = 0.2f;

    public Vector2 pos;

    public float y;

    protected override void Start()
    {
        pos = transform.position;
        GyroReading.enabled = true;
    }

    protected override void Update()
    {
        float ry = GyroReading.rotationRateUnbiased.Y;
        float screenHeight = Platform.Current.Screen.height;
        y += Easing * ((-0.5f * screenHeight) - ry - y);
        transform.position = new Vector2(pos.X - (y / 30f * Margin), pos.Y);
    }
}
