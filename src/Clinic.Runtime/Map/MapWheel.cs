using System.Numerics;

namespace Clinic.Runtime.Map;

/// <summary>
/// The map's wheel. Apart from the map's drags because it takes only up-and-down turns: a sideways turn (Shift with
/// the wheel) still goes on to the page scroller, while a drag over the map in any direction is the map's.
/// </summary>
public sealed class MapWheel : Component, IScrollHandler, IScrollDirectionFilter
{
    public MapView? map;

    public bool CanScrollAlong(Vector2 movement) => MathF.Abs(movement.Y) > MathF.Abs(movement.X);

    public void OnScroll(PointerEventData e) => map?.OnWheel(e);
}
