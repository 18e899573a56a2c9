namespace Clinic.Runtime.UI;

/// <summary>Clips the object's descendants to its rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Component
{
    public Rect ClipRect => rectTransform.ScreenRect;
}
