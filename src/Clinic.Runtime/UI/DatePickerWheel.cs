using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>Steps one column of the date picker by the wheel: a turn away from the user counts up.</summary>
public sealed class DatePickerWheel : Component, IScrollHandler, IScrollDirectionFilter
{
    public Action<int>? step { get; set; }

    public bool CanScrollAlong(Vector2 movement) => MathF.Abs(movement.Y) >= MathF.Abs(movement.X);

    public void OnScroll(PointerEventData e)
    {
        int lines = Math.Sign(e.scrollDelta.Y);
        if (lines != 0)
        {
            step?.Invoke(lines);
        }
    }
}
