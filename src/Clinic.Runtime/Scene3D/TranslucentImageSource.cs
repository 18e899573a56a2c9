namespace Clinic.Runtime.Scene3D;

/// <summary>
/// Makes the camera's picture the soft, blurred backdrop of the translucent panels above it; off, the picture is
/// shown sharp.
/// </summary>
public sealed class TranslucentImageSource : Component
{
    /// <summary>Blur radius in pixels of the target.</summary>
    public float blurRadius { get; set; } = 4f;
}
