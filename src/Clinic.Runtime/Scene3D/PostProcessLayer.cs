namespace Clinic.Runtime.Scene3D;

/// <summary>
/// Marks a camera's picture as post-processed: without an enabled layer on the camera's object no full-picture pass
/// runs at all, whatever the effects say.
/// </summary>
public sealed class PostProcessLayer : Component
{
}
