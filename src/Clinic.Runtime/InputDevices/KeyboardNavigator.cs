namespace Clinic.Runtime.InputDevices;

/// <summary>
/// The keyboard's way through the screen. Tab and Shift+Tab go over the controls a press would reach now — the
/// topmost layer's, judged as the automation channel judges them — in reading order, wrapping, and page a scroll view
/// on before leaving it. Enter or Space presses the focused control as a tap at its middle would; the arrows go to
/// the nearest control in their direction. A field or a calendar that takes the focus gets the keyboard itself and
/// keeps its own keys (typing, Enter, the arrows). The focus is drawn as a ring while the keyboard is in use, and a
/// press of the pointer takes it away. A control that a window covers loses the focus and gets it back once the window
/// has gone. Escape is left to the app: it is the Back key.
/// </summary>
public sealed partial class KeyboardNavigator
{
    /// <summary>A control or a part of a widget (a map's pin): what can hold the focus.</summary>
    private readonly record struct Target(SceneObject Object, string? Part);

    /// <summary>Focused controls put aside under windows, at most this many.</summary>
    private const int MaxReturns = 16;

    private readonly Scene _scene;
    private readonly EventSystem _events;
    private readonly List<Target> _returns = [];
    private SceneObject? _seenSelection;

    public KeyboardNavigator(Scene scene, EventSystem events)
    {
        _scene = scene;
        _events = events;
        Current = this;
    }

    public static KeyboardNavigator? Current { get; internal set; }

    /// <summary>The navigator of that scene, when it is the running one.</summary>
    internal static KeyboardNavigator? For(Scene scene) => Current is { } keys && keys._scene == scene ? keys : null;

    /// <summary>The control with the focus, or none.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The part of <see cref="Focused"/> that has the focus (a map's pin), or none for the control as a whole.</summary>
    public string? FocusedPart { get; private set; }

    /// <summary>Whether the focus is drawn: from the first key that moves or presses until the pointer is pressed.</summary>
    public bool RingVisible { get; private set; }

    public bool IsFocus(SceneObject o, string? part = null) => Focused == o && FocusedPart == part;

    /// <summary>Gives the focus to the control (or part), as Tab reaching it would, ring shown.</summary>
    public void Focus(SceneObject o, string? part = null)
    {
        RingVisible = true;
        SetFocus(new Target(o, part));
    }

    /// <summary>The keys of this frame, before the scene's updates read them; what the navigator acts on it takes away.</summary>
    internal void HandleKeys()
    {
        if (Input.pointerDown)
        {
            // The pointer has taken over: the ring goes, and so do the places kept for after the windows.
            Focused = null;
            FocusedPart = null;
            RingVisible = false;
            _returns.Clear();
            _paging = null;
            // What the press selected (a field) is taken up after the frame, even when it was selected before.
            _seenSelection = null;
        }
        if (WebViewPanel.HasKeyboard(_events.currentSelectedGameObject))
        {
            return;
        }
        if (Input.GetKeyDown(Key.Tab))
        {
            bool back = Input.ShiftHeldAt(Key.Tab);
            Input.Consume(Key.Tab);
            RingVisible = true;
            _paging = null;
            Walk(back ? -1 : 1);
            return;
        }
        if (Focused == null || OwnsKeys())
        {
            return;
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))
        {
            Input.Consume(Key.Enter);
            Input.Consume(Key.Space);
            RingVisible = true;
            Press();
            return;
        }
        Direction? arrow = Input.GetKeyDown(Key.Left) ? Direction.Left : Input.GetKeyDown(Key.Right) ? Direction.Right
            : Input.GetKeyDown(Key.Up) ? Direction.Up : Input.GetKeyDown(Key.Down) ? Direction.Down : null;
        if (arrow is Direction d)
        {
            Input.Consume(Key.Left);
            Input.Consume(Key.Right);
            Input.Consume(Key.Up);
            Input.Consume(Key.Down);
            RingVisible = true;
            _paging = null;
            Step(d);
        }
    }

    /// <summary>
    /// After the frame's layout: a paging Tab lands, a control selected by other means (a tap on a field, a window's
    /// first field) takes the focus, a focus no press reaches any more is put aside, and one put aside comes back.
    /// </summary>
    internal void AfterFrame()
    {
        ContinuePaging();
        AdoptSelection();
        if (Focused != null && Seen(new Target(Focused, FocusedPart)) == null)
        {
            var lost = new Target(Focused, FocusedPart);
            Focused = null;
            FocusedPart = null;
            if (Alive(lost))
            {
                // Covered by a window, or scrolled away: it is the place to come back to.
                Remember(lost);
            }
        }
        if (Focused == null)
        {
            ComeBack();
        }
    }

    /// <summary>A focused field that is typing, or a calendar with the keyboard: the keys are theirs.</summary>
    private bool OwnsKeys() => FocusedPart == null && Selectable(Focused!) && _events.currentSelectedGameObject == Focused;

    /// <summary>Enter on the focus: a field or a calendar takes the keyboard, anything else is tapped at its middle.</summary>
    private void Press()
    {
        var target = new Target(Focused!, FocusedPart);
        if (Seen(target) is not AutomationTree.Entry seen)
        {
            return;
        }
        if (target.Part == null && Selectable(target.Object))
        {
            SetFocus(target);
            return;
        }
        _events.Tap(seen.Visible.Center);
    }

    private void SetFocus(Target? to)
    {
        Focused = to?.Object;
        FocusedPart = to?.Part;
        _paging = null;
        // A field keeps typing only while it has the focus; a calendar moves its day only then.
        SceneObject? select = to is { Part: null } t && Selectable(t.Object) ? t.Object : null;
        if (_events.currentSelectedGameObject != select)
        {
            _events.SetSelectedGameObject(select);
        }
        _seenSelection = _events.currentSelectedGameObject;
    }

    private void AdoptSelection()
    {
        SceneObject? selected = _events.currentSelectedGameObject;
        if (selected == null || selected == Focused)
        {
            _seenSelection = selected;
            return;
        }
        // Tried again on later frames while what was selected cannot be reached (a window still fading in).
        if (selected == _seenSelection || Seen(new Target(selected, null)) == null)
        {
            return;
        }
        if (Focused != null)
        {
            Remember(new Target(Focused, FocusedPart));
        }
        Focused = selected;
        FocusedPart = null;
        _seenSelection = selected;
    }

    /// <summary>
    /// The newest place put aside takes the focus back once a press reaches it again (its window has gone); the ones
    /// under it wait for it. Places that are gone themselves are forgotten.
    /// </summary>
    private void ComeBack()
    {
        for (int i = _returns.Count - 1; i >= 0; i--)
        {
            Target t = _returns[i];
            if (!Alive(t))
            {
                _returns.RemoveAt(i);
                continue;
            }
            if (Seen(t) != null)
            {
                _returns.RemoveAt(i);
                SetFocus(t);
            }
            return;
        }
    }

    private void Remember(Target t)
    {
        _returns.Remove(t);
        _returns.Add(t);
        if (_returns.Count > MaxReturns)
        {
            _returns.RemoveAt(0);
        }
    }

    private static bool Alive(Target t) => !t.Object.IsDestroyed && t.Object.activeInHierarchy;

    /// <summary>The target as drawn now, when a press at its middle reaches it; none otherwise.</summary>
    private AutomationTree.Entry? Seen(Target t) =>
        AutomationTree.Locate(t.Object, t.Part) is AutomationTree.Entry e && AutomationTree.Pressable(_events, e) ? e : null;

    /// <summary>Whether the object takes the keyboard focus itself (a field, a calendar).</summary>
    private static bool Selectable(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ISelectHandler && comps[i].isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }
}
