using System.Numerics;

namespace Clinic.Runtime.InputDevices;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
}

public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, Key Key = Key.None, string? Text = null);

/// <summary>
/// Raw events from the window, or from a test, in arrival order. Both the desktop window and the headless host
/// write here, so a click in a test takes the same path as a click in the window.
/// </summary>
public sealed class InputFeed
{
    private readonly object _gate = new();
    private List<InputEvent> _pending = [];
    private List<InputEvent> _spare = [];

    /// <summary>The events applied in the current frame, in order (the event system replays them for press/release pairs within one frame).</summary>
    public IReadOnlyList<InputEvent> LastFrameEvents { get; private set; } = [];

    public void Add(InputEvent e)
    {
        lock (_gate)
        {
            _pending.Add(e);
        }
    }

    public void PointerMove(Vector2 p) => Add(new InputEvent(InputEventKind.PointerMove, p));

    public void PointerDown(Vector2 p) => Add(new InputEvent(InputEventKind.PointerDown, p));

    public void PointerUp(Vector2 p) => Add(new InputEvent(InputEventKind.PointerUp, p));

    public void Wheel(Vector2 lines) => Add(new InputEvent(InputEventKind.Wheel, lines));

    public void KeyDown(Key k) => Add(new InputEvent(InputEventKind.KeyDown, Key: k));

    public void KeyUp(Key k) => Add(new InputEvent(InputEventKind.KeyUp, Key: k));

    public void Text(string s) => Add(new InputEvent(InputEventKind.Text, Text: s));

    /// <summary>Whether a press, release, key, text or wheel turn waits for the next frame (a pointer merely moving is none).</summary>
    internal bool HasUserAction
    {
        get
        {
            lock (_gate)
            {
                foreach (InputEvent e in _pending)
                {
                    if (e.Kind != InputEventKind.PointerMove)
                    {
                        return true;
                    }
                }
                return false;
            }
        }
    }

    internal List<InputEvent> TakeAll()
    {
        lock (_gate)
        {
            // Two lists take turns, so a frame costs no allocation; the taken one stays valid for this frame.
            List<InputEvent> taken = _pending;
            _spare.Clear();
            _pending = _spare;
            _spare = taken;
            LastFrameEvents = taken;
            return taken;
        }
    }
}
