using System.Numerics;

namespace Clinic.Runtime.InputDevices;

public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>Movement since the previous drag event, screen space.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 scrollDelta { get; internal set; }

    public SceneObject? pointerPress { get; internal set; }

    public bool dragging { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}

/// <summary>Components that can hold the keyboard focus.</summary>
public interface ISelectHandler
{
    void OnSelect();

    void OnDeselect();
}

/// <summary>
/// Routes the pointer to the topmost hit graphic and up its parents to the first handler, turns press-and-release into
/// clicks and movement past a small threshold into drags (a drag cancels the click), and keeps the focused object.
/// A drag or a wheel turn goes to the nearest handler that scrolls along its direction
/// (<see cref="IScrollDirectionFilter"/>), which then has the whole gesture; a wheel turn that no handler scrolls
/// along goes nowhere.
/// </summary>
public sealed class EventSystem
{
    private readonly Scene _scene;
    private readonly PointerEventData _data = new();
    private SceneObject? _clickTarget;
    private SceneObject? _downTarget;
    private SceneObject? _pressHit;
    private SceneObject? _dragTarget;
    private bool _pressed;
    private Vector2 _lastPos;

    public EventSystem(Scene scene)
    {
        _scene = scene;
        Current = this;
    }

    public static EventSystem? Current { get; internal set; }

    /// <summary>Movement in logical units before a press turns into a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The object with the keyboard focus (an input field, say), or none.</summary>
    public SceneObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(SceneObject? o)
    {
        if (currentSelectedGameObject == o)
        {
            return;
        }
        SceneObject? old = currentSelectedGameObject;
        currentSelectedGameObject = o;
        old?.GetComponent<ISelectHandler>()?.OnDeselect();
        o?.GetComponent<ISelectHandler>()?.OnSelect();
    }

    /// <summary>
    /// A press and release at the point, routed as a tap there would be: the same handlers, the same change of focus.
    /// The keyboard presses controls this way. Refused while the pointer is held, so a real press is not cut short.
    /// </summary>
    public bool Tap(Vector2 screenPoint)
    {
        if (_pressed)
        {
            return false;
        }
        Down(screenPoint);
        Up(screenPoint);
        return true;
    }

    internal void ProcessFrame(IReadOnlyList<InputEvent> events)
    {
        if (currentSelectedGameObject != null && !currentSelectedGameObject.activeInHierarchy)
        {
            SetSelectedGameObject(null);
        }
        for (int i = 0; i < events.Count; i++)
        {
            InputEvent e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    Down(e.Position);
                    break;
                case InputEventKind.PointerMove:
                    Move(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    Up(e.Position);
                    break;
                case InputEventKind.Wheel:
                    Wheel(Input.pointerPosition, e.Position);
                    break;
            }
        }
    }

    /// <summary>The topmost object whose graphic takes hits at the point, respecting masks and groups.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        SceneObject? hit = null;
        Visit(_scene.Root, screenPoint, ref hit);
        return hit;
    }

    private static void Visit(SceneObject o, Vector2 p, ref SceneObject? hit)
    {
        if (!o.activeSelf)
        {
            return;
        }
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is CanvasGroup g && g.enabled && (!g.blocksRaycasts || g.alpha <= 0.001f))
            {
                return;
            }
            if (c is RectMask m && m.enabled && !m.ClipRect.Contains(p))
            {
                return;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.enabled && gr.raycastTarget && gr.HitTest(p))
            {
                hit = o;
                break;
            }
        }
        IReadOnlyList<SceneObject> ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            Visit(ch[i], p, ref hit);
        }
    }

    public static T? FindHandler<T>(SceneObject? start) where T : class
    {
        for (SceneObject? o = start; o != null; o = o.Parent)
        {
            T? t = LiveHandler<T>(o);
            if (t != null)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first enabled handler on the object itself, when the object takes input at all.</summary>
    private static T? LiveHandler<T>(SceneObject? o) where T : class
    {
        if (o == null)
        {
            return null;
        }
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T t && comps[i].isActiveAndEnabled)
            {
                return Interactable(o) ? t : null;
            }
        }
        return null;
    }

    /// <summary>
    /// Up from <paramref name="start"/>, the first handler that scrolls along the movement. When none does and
    /// <paramref name="orFirst"/> is set, the first handler still gets it: a lone vertical list follows what it can of
    /// a slanted drag, and the press stops being a click.
    /// </summary>
    private static T? DirectedHandler<T>(SceneObject? start, Vector2 movement, bool orFirst = true) where T : class
    {
        T? first = null;
        for (SceneObject? o = start; o != null; o = o.Parent)
        {
            T? t = LiveHandler<T>(o);
            if (t == null)
            {
                continue;
            }
            if (t is not IScrollDirectionFilter f || f.CanScrollAlong(movement))
            {
                return t;
            }
            first ??= t;
        }
        return orFirst ? first : null;
    }

    private static SceneObject? HandlerObject<T>(SceneObject? start) where T : class =>
        (FindHandler<T>(start) as Component)?.gameObject;

    private static bool Interactable(SceneObject o)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            CanvasGroup? g = p.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable)
            {
                return false;
            }
        }
        return true;
    }

    private void Down(Vector2 p)
    {
        _pressed = true;
        _lastPos = p;
        _data.position = p;
        _data.pressPosition = p;
        _data.delta = Vector2.Zero;
        _data.dragging = false;
        SceneObject? hit = Raycast(p);
        _pressHit = hit;
        _downTarget = HandlerObject<IPointerDownHandler>(hit);
        _clickTarget = HandlerObject<IPointerClickHandler>(hit);
        _dragTarget = null;
        _data.pointerPress = _clickTarget ?? _downTarget;
        SceneObject? selectable = HandlerObject<ISelectHandler>(hit);
        SetSelectedGameObject(selectable);
        LiveHandler<IPointerDownHandler>(_downTarget)?.OnPointerDown(_data);
    }

    private void Move(Vector2 p)
    {
        if (!_pressed)
        {
            _lastPos = p;
            return;
        }
        _data.position = p;
        _data.delta = p - _lastPos;
        _lastPos = p;
        if (!_data.dragging && Vector2.Distance(p, _data.pressPosition) >= DragThreshold)
        {
            // Only now is the direction known, and with it which scroller the gesture belongs to.
            Vector2 moved = p - _data.pressPosition;
            _dragTarget = (DirectedHandler<IDragHandler>(_pressHit, moved) as Component)?.gameObject;
            if (_dragTarget != null)
            {
                _data.dragging = true;
                // The part of the movement before the threshold counts too, so the content sticks to the finger.
                _data.delta = moved;
                LiveHandler<IBeginDragHandler>(_dragTarget)?.OnBeginDrag(_data);
            }
        }
        if (_data.dragging && _dragTarget != null)
        {
            LiveHandler<IDragHandler>(_dragTarget)?.OnDrag(_data);
        }
    }

    private void Up(Vector2 p)
    {
        if (!_pressed)
        {
            return;
        }
        Move(p);
        _pressed = false;
        _data.position = p;
        LiveHandler<IPointerUpHandler>(_downTarget)?.OnPointerUp(_data);
        if (_data.dragging)
        {
            _data.dragging = false;
            LiveHandler<IEndDragHandler>(_dragTarget)?.OnEndDrag(_data);
        }
        else if (_clickTarget != null && _clickTarget.activeInHierarchy)
        {
            SceneObject? hit = Raycast(p);
            if (hit != null && IsSelfOrDescendant(hit, _clickTarget))
            {
                LiveHandler<IPointerClickHandler>(_clickTarget)?.OnPointerClick(_data);
            }
        }
        _downTarget = _clickTarget = _dragTarget = _pressHit = null;
    }

    private void Wheel(Vector2 at, Vector2 lines)
    {
        _data.position = at;
        _data.scrollDelta = lines;
        // No fallback for the wheel: turned over a page that does not scroll (the map), it would slide the pager.
        DirectedHandler<IScrollHandler>(Raycast(at), lines, orFirst: false)?.OnScroll(_data);
    }

    private static bool IsSelfOrDescendant(SceneObject o, SceneObject ancestor)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
