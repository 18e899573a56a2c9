using System.Numerics;

namespace Clinic.Runtime.InputDevices;

/// <summary>
/// A drag or wheel handler that scrolls along some axes only. The event system offers it a gesture only when the
/// gesture runs mostly along one of those axes, and otherwise passes it up to the nearest handler that takes it:
/// that is what lets a vertical list inside a horizontal pager leave the page swipes to the pager.
/// </summary>
public interface IScrollDirectionFilter
{
    /// <param name="movement">The drag's movement when it passed the threshold, or the wheel's lines.</param>
    bool CanScrollAlong(Vector2 movement);
}
