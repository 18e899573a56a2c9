using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Clinic.Desktop;

/// <summary>
/// Turns raylib's per-frame input state into the runtime's raw events: the mouse acts as a finger (left button),
/// the wheel scrolls, keys and typed characters pass through. A filter (an in-window dialog) may take events first.
/// Raylib sees the button only as it is at each frame; where the X server can tell every press and release as it
/// happens (<see cref="X11ButtonEvents"/>), those are used instead, so a click within one slow frame still counts.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp),
        (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.LeftControl, Key.LeftControl),
        (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftAlt, Key.LeftAlt),
        (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.C, Key.C),
        (KeyboardKey.Q, Key.Q),
        (KeyboardKey.V, Key.V),
        (KeyboardKey.X, Key.X),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F12, Key.F12),
    ];

    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Keys.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly HashSet<KeyboardKey> _held = [];
    private readonly List<KeyboardKey> _pressedNow = [];
    private Vector2 _lastPointer = new(float.NaN);
    private bool _pointerHeld;
    private X11ButtonEvents? _buttons;
    private long _polledAt;

    /// <summary>Starts hearing the buttons as they happen, once the window is open; where that cannot be, says why once.</summary>
    public void StartButtonEvents()
    {
        _buttons = X11ButtonEvents.TryStart(out string? why);
        Log.Info(_buttons != null
            ? "Pointer buttons: each press and release is heard from the X server as it happens"
            : "Pointer buttons are read once a frame, so a click within one slow frame is missed: " + why);
    }

    /// <summary>Raylib has just read the window's events: presses heard before now came before the pointer position it read.</summary>
    public void MarkPolled() => _polledAt = Stopwatch.GetTimestamp();

    /// <summary>Reads this frame's input and hands each event to <paramref name="filter"/> first, then to the feed.</summary>
    public void Poll(InputFeed feed, float unitsPerScreenUnit, Func<InputEvent, bool>? filter)
    {
        void Emit(InputEvent e)
        {
            if (filter == null || !filter(e))
            {
                feed.Add(e);
            }
        }

        void MoveTo(Vector2 p)
        {
            if (p != _lastPointer)
            {
                _lastPointer = p;
                Emit(new InputEvent(InputEventKind.PointerMove, p));
            }
        }

        Vector2 p = Raylib.GetMousePosition() * unitsPerScreenUnit;
        if (_buttons != null)
        {
            // The heard presses are in window pixels; raylib's pointer is in its screen units (pixels unless it scales for the display).
            float unitsPerPixel = unitsPerScreenUnit * Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetRenderWidth());
            bool pointerRead = false;
            while (_buttons.TryTake(out ButtonEvent b))
            {
                if (!pointerRead && b.At >= _polledAt)
                {
                    pointerRead = true;
                    MoveTo(p);
                }
                Vector2 at = new Vector2(b.X, b.Y) * unitsPerPixel;
                MoveTo(at);
                Emit(new InputEvent(b.Down ? InputEventKind.PointerDown : InputEventKind.PointerUp, at));
            }
            if (!pointerRead)
            {
                MoveTo(p);
            }
        }
        else
        {
            MoveTo(p);
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_pointerHeld)
            {
                _pointerHeld = true;
                Emit(new InputEvent(InputEventKind.PointerDown, p));
            }
            if (_pointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                _pointerHeld = false;
                Emit(new InputEvent(InputEventKind.PointerUp, p));
            }
        }
        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        // Most mice have no sideways wheel: as elsewhere on the desktop, Shift turns the wheel sideways.
        if (wheel.X == 0 && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)))
        {
            wheel = new Vector2(wheel.Y, 0);
        }
        if (wheel != Vector2.Zero)
        {
            Emit(new InputEvent(InputEventKind.Wheel, wheel));
        }

        // The pressed queue keeps presses that were released within the same frame (a fast tap or xdotool's key).
        _pressedNow.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var rk = (KeyboardKey)k;
            if (ByRaylib.TryGetValue(rk, out Key key))
            {
                _pressedNow.Add(rk);
                _held.Add(rk);
                Emit(new InputEvent(InputEventKind.KeyDown, Key: key));
            }
        }
        foreach ((KeyboardKey rk, Key key) in Keys)
        {
            if (Raylib.IsKeyPressedRepeat(rk))
            {
                Emit(new InputEvent(InputEventKind.KeyDown, Key: key));
            }
        }
        foreach (KeyboardKey rk in _held.ToArray())
        {
            if (!Raylib.IsKeyDown(rk))
            {
                _held.Remove(rk);
                Emit(new InputEvent(InputEventKind.KeyUp, Key: ByRaylib[rk]));
            }
        }

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp >= 0x20 && cp <= 0x10FFFF && cp is not (>= 0xD800 and <= 0xDFFF))
            {
                Emit(new InputEvent(InputEventKind.Text, Text: char.ConvertFromUtf32(cp)));
            }
        }
    }

    /// <summary>Stops hearing the buttons; the window closes after this.</summary>
    public void Dispose()
    {
        _buttons?.Dispose();
        _buttons = null;
    }
}
