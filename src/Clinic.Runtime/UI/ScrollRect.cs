using System.Numerics;

namespace Clinic.Runtime.UI;

public enum MovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and by the wheel, with inertia after a fling and a
/// rubber band past the ends. A scroll view is a viewport with a <see cref="RectMask"/> and the content as its child.
/// Drags and wheel turns across its axes go on to a scroller further up, so scroll views nest.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IScrollDirectionFilter
{
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private Vector2 _prevPosition;
    private Vector2 _lastReported = new(float.NaN, float.NaN);

    public RectTransform? content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the rubber band takes to pull the content back.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Units one wheel line scrolls.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    /// <summary>Units a second, scene space.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    /// <summary>A drag of the content starts (before it moves) or ends (with the fling velocity set).</summary>
    public UIEvent onBeginDrag { get; private set; } = new();

    public UIEvent onEndDrag { get; private set; } = new();

    /// <summary>Velocity along an axis in scroll units: positive when the offset from the start grows.</summary>
    public float ScrollVelocity(int axis) => axis == 0 ? -_velocity.X : _velocity.Y;

    private RectTransform ViewRect => viewport ?? rectTransform;

    /// <summary>How far the content can move on each axis (content size minus viewport size, never negative).</summary>
    public Vector2 ScrollableSize
    {
        get
        {
            if (content == null)
            {
                return Vector2.Zero;
            }
            Vector2 c = content.rect.Size, v = ViewRect.rect.Size;
            return Vector2.Max(Vector2.Zero, c - v);
        }
    }

    /// <summary>Position on both axes, 0..1: x 0 is the left end, y 1 is the top (as the engine counts).</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            (float off, float range) = Offset(0);
            return range <= 0 ? 0 : off / range;
        }
        set => SetOffset(0, value * ScrollableSize.X);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            (float off, float range) = Offset(1);
            return range <= 0 ? 1 : 1 - off / range;
        }
        set => SetOffset(1, (1 - value) * ScrollableSize.Y);
    }

    /// <summary>How far the content is scrolled from its start on an axis (right for x, down for y), and how far it can go.</summary>
    public (float offset, float range) Offset(int axis)
    {
        if (content == null)
        {
            return (0, 0);
        }
        Rect c = content.WorldRect, v = ViewRect.WorldRect;
        float range = axis == 0 ? ScrollableSize.X : ScrollableSize.Y;
        float off = axis == 0 ? v.X - c.X : c.YMax - v.YMax;
        return (off, range);
    }

    /// <summary>Moves the content so it is scrolled <paramref name="offset"/> units from its start on the axis.</summary>
    public void SetOffset(int axis, float offset)
    {
        if (content == null)
        {
            return;
        }
        (float cur, _) = Offset(axis);
        float d = offset - cur;
        if (d == 0)
        {
            return;
        }
        Vector2 ap = content.anchoredPosition;
        float scale = axis == 0 ? content.lossyScale.X : content.lossyScale.Y;
        d /= scale == 0 ? 1 : scale;
        content.anchoredPosition = axis == 0 ? ap with { X = ap.X - d } : ap with { Y = ap.Y + d };
        Report();
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Whether the movement runs mostly along an axis this view scrolls on; a diagonal counts as vertical.</summary>
    public bool CanScrollAlong(Vector2 movement) =>
        content != null && (MathF.Abs(movement.X) > MathF.Abs(movement.Y) ? horizontal : vertical);

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null)
        {
            return;
        }
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartContent = content.anchoredPosition;
        _dragStartPointer = e.position - e.delta;
        _prevPosition = content.anchoredPosition;
        onBeginDrag.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null)
        {
            return;
        }
        // Screen y is downwards, scene y upwards.
        Vector2 moved = e.position - _dragStartPointer;
        Vector2 target = _dragStartContent + new Vector2(horizontal ? moved.X : 0, vertical ? -moved.Y : 0);
        Vector2 overshoot = Overshoot(target - content.anchoredPosition);
        if (movementType == MovementType.Elastic)
        {
            // Past an end the content follows the pointer less and less.
            Vector2 view = ViewRect.rect.Size;
            if (overshoot.X != 0)
            {
                target.X -= overshoot.X - RubberDelta(overshoot.X, view.X);
            }
            if (overshoot.Y != 0)
            {
                target.Y -= overshoot.Y - RubberDelta(overshoot.Y, view.Y);
            }
        }
        else if (movementType == MovementType.Clamped)
        {
            target -= overshoot;
        }
        content.anchoredPosition = target;
        Report();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging)
        {
            return;
        }
        _dragging = false;
        onEndDrag.Invoke();
    }

    /// <summary>
    /// When set, the wheel goes here instead of moving the content: a list that snaps turns one cell per turn.
    /// It may still call <see cref="ScrollBy"/> for the plain movement.
    /// </summary>
    public Action<Vector2>? wheelHandler { get; set; }

    public void OnScroll(PointerEventData e)
    {
        if (wheelHandler != null)
        {
            wheelHandler(e.scrollDelta);
        }
        else
        {
            ScrollBy(e.scrollDelta);
        }
    }

    /// <summary>
    /// Moves the content by wheel lines (positive towards the start). Only the axes the view scrolls on count: a
    /// vertical wheel never slides a sideways view, or a page of the pager would be left half turned.
    /// </summary>
    public void ScrollBy(Vector2 lines)
    {
        if (content == null)
        {
            return;
        }
        // The wheel moves to a clamped place at once; no rubber band for it.
        if (vertical && lines.Y != 0)
        {
            (float off, float range) = Offset(1);
            SetOffset(1, Math.Clamp(off - lines.Y * scrollSensitivity, 0, range));
        }
        if (horizontal && lines.X != 0)
        {
            (float off, float range) = Offset(0);
            SetOffset(0, Math.Clamp(off - lines.X * scrollSensitivity, 0, range));
        }
        _velocity = Vector2.Zero;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1, viewSize) + 1)) * MathF.Max(1, viewSize) * MathF.Sign(overStretching);

    /// <summary>
    /// How far the content would be past its ends after moving by <paramref name="delta"/> (anchored units):
    /// positive when it would need to move back in the negative direction.
    /// </summary>
    private Vector2 Overshoot(Vector2 delta)
    {
        if (content == null)
        {
            return Vector2.Zero;
        }
        Vector2 result = Vector2.Zero;
        if (horizontal)
        {
            (float off, float range) = Offset(0);
            float next = off - delta.X;
            result.X = next < 0 ? next : next > range ? next - range : 0;
            result.X = -result.X;
        }
        if (vertical)
        {
            (float off, float range) = Offset(1);
            float next = off + delta.Y;
            result.Y = next < 0 ? next : next > range ? next - range : 0;
        }
        return result;
    }

    protected internal override void LateUpdate()
    {
        if (content == null)
        {
            return;
        }
        float dt = Time.unscaledDeltaTime;
        Vector2 pos = content.anchoredPosition;
        Vector2 over = Overshoot(Vector2.Zero);
        if (!_dragging && dt > 0)
        {
            Vector2 next = pos;
            for (int axis = 0; axis < 2; axis++)
            {
                bool on = axis == 0 ? horizontal : vertical;
                float o = axis == 0 ? over.X : over.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (!on)
                {
                    v = 0;
                }
                else if (movementType == MovementType.Elastic && o != 0)
                {
                    float target = p - o;
                    p = SmoothDamp(p, target, ref v, elasticity, dt);
                    if (MathF.Abs(p - target) < 0.5f)
                    {
                        p = target;
                        v = 0;
                    }
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0)
                {
                    next.X = p;
                    _velocity.X = v;
                }
                else
                {
                    next.Y = p;
                    _velocity.Y = v;
                }
            }
            if (next != pos)
            {
                content.anchoredPosition = next;
                if (movementType == MovementType.Clamped)
                {
                    content.anchoredPosition = next - Overshoot(Vector2.Zero);
                }
            }
        }
        if (_dragging && inertia && dt > 0)
        {
            Vector2 newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, Math.Min(1, dt * 10));
        }
        _prevPosition = content.anchoredPosition;
        Report();
    }

    private void Report()
    {
        Vector2 n = normalizedPosition;
        if (n != _lastReported)
        {
            _lastReported = n;
            onValueChanged.Invoke(n);
        }
    }

    /// <summary>Critically damped spring towards the target, as the rubber band pulls back.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
