using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>Jumps, tweens and snapping of the list view.</summary>
public sealed partial class RecyclingListView
{
    private bool _tweening;
    private float _tweenFrom;
    private float _tweenTo;
    private float _tweenDuration;
    private float _tweenElapsed;
    private int _tweenSnapIndex = -1;
    private bool _snapPending;
    private int _dragStartIndex = -1;
    private float _lastWheelTime = float.NegativeInfinity;
    private int _wheelDirection;

    /// <summary>
    /// Seconds without a wheel event after which the next one starts a new gesture. A touchpad swipe sends a burst of
    /// small turns; counting each as a page would race through the whole list.
    /// </summary>
    public const float WheelGestureGap = 0.2f;

    public bool snapping { get; set; }

    /// <summary>Speed (units a second) under which a coasting list snaps.</summary>
    public float snapVelocityThreshold { get; set; } = 200f;

    /// <summary>Where in the viewport (0..1 from the start) the cell to snap to is looked for.</summary>
    public float snapWatchOffset { get; set; } = 0.5f;

    /// <summary>Where in the viewport (0..1 from the start) the snapped cell ends up.</summary>
    public float snapJumpToOffset { get; set; } = 0.5f;

    /// <summary>Which point of the cell (0..1 from its start) goes to the jump-to place.</summary>
    public float snapCellCenterOffset { get; set; } = 0.5f;

    public float snapTweenTime { get; set; } = 0.25f;

    /// <summary>
    /// A swipe faster than <see cref="snapVelocityThreshold"/> moves exactly one cell in its direction, whatever
    /// its length (page scrollers); slower drags snap to the nearest cell.
    /// </summary>
    public bool pageOnFlick { get; set; }

    /// <summary>Reports the cell a snap settled on: the view, the cell index, the data index and the cell.</summary>
    public event Action<RecyclingListView, int, int, CellView>? scrollerSnapped;

    public bool IsTweening => _tweening;

    /// <summary>
    /// Scrolls so that a point of the cell meets a point of the viewport: <paramref name="cellOffset"/> (0..1 of the
    /// cell; with <paramref name="useSpacing"/> the gap after it counts as part of it) goes to
    /// <paramref name="scrollerOffset"/> (0..1 of the viewport). Indices outside the list are clamped to it.
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0, float cellOffset = 0, bool useSpacing = true, bool animate = false, float duration = 0.25f)
    {
        if (_count == 0)
        {
            return;
        }
        float target = PositionFor(Math.Clamp(dataIndex, 0, _count - 1), scrollerOffset, cellOffset, useSpacing);
        if (animate && duration > 0)
        {
            StartTween(target, duration, -1);
        }
        else
        {
            ScrollPosition = target;
        }
    }

    /// <summary>The scroll position that puts the cell's point at the viewport's point, clamped to the list.</summary>
    public float PositionFor(int index, float scrollerOffset, float cellOffset, bool useSpacing)
    {
        float size = _sizes[index] + (useSpacing && index < _count - 1 ? spacing : 0);
        float p = _starts[index] + size * cellOffset - ViewSize * scrollerOffset;
        return Math.Clamp(p, 0, ScrollSize);
    }

    private void StartTween(float target, float duration, int snapIndex)
    {
        scrollRect?.StopMovement();
        _tweenFrom = ScrollPosition;
        _tweenTo = target;
        _tweenDuration = duration;
        _tweenElapsed = 0;
        _tweenSnapIndex = snapIndex;
        _tweening = true;
        if (MathF.Abs(_tweenTo - _tweenFrom) < 0.01f)
        {
            _tweenElapsed = duration;
            StepTween(0);
        }
    }

    private void StopTween()
    {
        _tweening = false;
        _tweenSnapIndex = -1;
    }

    private void StepTween(float dt)
    {
        _tweenElapsed += dt;
        float t = _tweenDuration <= 0 ? 1 : Math.Clamp(_tweenElapsed / _tweenDuration, 0, 1);
        scrollRect?.StopMovement();
        SetPosition(_tweenFrom + (_tweenTo - _tweenFrom) * Easing.OutCubic(t));
        if (t < 1)
        {
            return;
        }
        int snapIndex = _tweenSnapIndex;
        _tweening = false;
        _tweenSnapIndex = -1;
        if (snapIndex >= 0)
        {
            CellView? cell = GetCellViewAtDataIndex(snapIndex);
            if (cell != null)
            {
                scrollerSnapped?.Invoke(this, snapIndex, cell.dataIndex, cell);
            }
        }
    }

    private void OnBeginDrag()
    {
        StopTween();
        _snapPending = false;
        _dragStartIndex = _count == 0 ? -1 : GetCellIndexAtPosition(ScrollPosition + ViewSize * snapWatchOffset);
    }

    private void OnEndDrag()
    {
        if (!snapping || _count == 0 || scrollRect == null)
        {
            return;
        }
        float v = scrollRect.ScrollVelocity(Axis);
        if (pageOnFlick && _dragStartIndex >= 0 && MathF.Abs(v) >= snapVelocityThreshold)
        {
            int next = Math.Clamp(_dragStartIndex + (v > 0 ? 1 : -1), 0, _count - 1);
            StartTween(PositionFor(next, snapJumpToOffset, snapCellCenterOffset, false), snapTweenTime, next);
            return;
        }
        _snapPending = true;
    }

    /// <summary>
    /// The wheel along the axis: a list that snaps turns one cell in the wheel's direction per gesture and snaps
    /// there, so it never rests between cells; any other list just scrolls.
    /// </summary>
    private void OnWheel(Vector2 lines)
    {
        if (!snapping)
        {
            scrollRect?.ScrollBy(lines);
            return;
        }
        float along = Axis == 1 ? lines.Y : lines.X;
        if (along == 0 || _count == 0)
        {
            return;
        }
        // Lines count towards the start, cells away from it.
        int direction = along > 0 ? -1 : 1;
        float now = Time.unscaledTime;
        bool sameGesture = direction == _wheelDirection && now - _lastWheelTime < WheelGestureGap;
        _lastWheelTime = now;
        _wheelDirection = direction;
        if (sameGesture)
        {
            return;
        }
        // Mid-snap, the cell being snapped to is the one the user sees as current.
        int from = _tweening && _tweenSnapIndex >= 0 ? _tweenSnapIndex : NearestToWatch();
        int next = Math.Clamp(from + direction, 0, _count - 1);
        _snapPending = false;
        StartTween(PositionFor(next, snapJumpToOffset, snapCellCenterOffset, false), snapTweenTime, next);
    }

    /// <summary>Snaps to the cell under the watch point, now, with the usual tween.</summary>
    public void Snap()
    {
        if (_count == 0)
        {
            return;
        }
        _snapPending = false;
        int index = NearestToWatch();
        StartTween(PositionFor(index, snapJumpToOffset, snapCellCenterOffset, false), snapTweenTime, index);
    }

    /// <summary>The cell under the watch point; in the gap after a cell, the nearer neighbour.</summary>
    private int NearestToWatch()
    {
        float watch = ScrollPosition + ViewSize * snapWatchOffset;
        int index = GetCellIndexAtPosition(watch);
        if (index < _count - 1 && watch > _starts[index] + _sizes[index] + spacing / 2)
        {
            index++;
        }
        return index;
    }

    private void UpdateSnapping()
    {
        if (_tweening)
        {
            StepTween(Time.unscaledDeltaTime);
            return;
        }
        if (!snapping || !_snapPending || scrollRect == null || scrollRect.isDragging)
        {
            return;
        }
        if (MathF.Abs(scrollRect.ScrollVelocity(Axis)) < snapVelocityThreshold)
        {
            Snap();
        }
    }
}
