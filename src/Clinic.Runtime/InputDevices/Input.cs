using System.Numerics;
using System.Text;

namespace Clinic.Runtime.InputDevices;

/// <summary>
/// Input as the app reads it during a frame. The window (or the headless host) feeds raw events between frames
/// through <see cref="InputFeed"/>; the frame loop turns them into this frame's state.
/// Pointer coordinates are in screen space: logical units, y downwards from the top-left corner.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> Held = [];
    private static readonly HashSet<Key> Down = [];
    private static readonly HashSet<Key> Up = [];
    private static readonly HashSet<Key> DownWithShift = [];
    private static readonly StringBuilder TypedText = new();

    public static Vector2 pointerPosition { get; internal set; }

    public static bool pointerHeld { get; internal set; }

    /// <summary>Whether any event (a move, a press, a key, text, the wheel) arrived for this frame.</summary>
    public static bool anyEvent { get; private set; }

    public static bool pointerDown { get; internal set; }

    public static bool pointerUp { get; internal set; }

    /// <summary>Wheel movement this frame, in lines; positive is away from the user (scroll up).</summary>
    public static Vector2 wheelDelta { get; internal set; }

    /// <summary>Text typed this frame, already decoded to characters (Cyrillic included).</summary>
    public static string inputString { get; internal set; } = "";

    /// <summary>Whether an on-screen keyboard covers part of the window; the desktop has none unless the touch keyboard is on.</summary>
    public static bool softKeyboardVisible { get; set; }

    public static bool GetKeyDown(Key k) => Down.Contains(k);

    public static bool GetKey(Key k) => Held.Contains(k);

    public static bool GetKeyUp(Key k) => Up.Contains(k);

    public static bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    public static bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>
    /// Whether Shift was held when the key went down this frame. A quick Shift+Tab (a tool, a fast hand) can press and
    /// release both keys between two frames, and <see cref="Shift"/> then no longer shows it.
    /// </summary>
    public static bool ShiftHeldAt(Key k) => DownWithShift.Contains(k);

    /// <summary>
    /// Takes this frame's press of the key away from everything that reads it later in the frame: the keyboard
    /// navigator's Enter on a button must not also reach a field that the press brought up. A consumed Space takes its
    /// typed space along.
    /// </summary>
    internal static void Consume(Key k)
    {
        Down.Remove(k);
        DownWithShift.Remove(k);
        if (k == Key.Space && inputString.Contains(' ', StringComparison.Ordinal))
        {
            inputString = inputString.Replace(" ", "", StringComparison.Ordinal);
        }
    }

    internal static void Reset()
    {
        Held.Clear();
        Down.Clear();
        Up.Clear();
        DownWithShift.Clear();
        pointerPosition = default;
        pointerHeld = pointerDown = pointerUp = anyEvent = false;
        wheelDelta = default;
        inputString = "";
        softKeyboardVisible = false;
    }

    /// <summary>Applies the events that arrived since the last frame.</summary>
    internal static void BeginFrame(InputFeed feed)
    {
        Down.Clear();
        Up.Clear();
        DownWithShift.Clear();
        pointerDown = pointerUp = false;
        wheelDelta = default;
        StringBuilder text = TypedText.Clear();
        List<InputEvent> events = feed.TakeAll();
        anyEvent = events.Count > 0;
        foreach (InputEvent e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    // A repeat of a held key is reported as another press, as the phone's keyboards did.
                    Held.Add(e.Key);
                    Down.Add(e.Key);
                    if (Held.Contains(Key.LeftShift) || Held.Contains(Key.RightShift))
                    {
                        DownWithShift.Add(e.Key);
                    }
                    break;
                case InputEventKind.KeyUp:
                    Held.Remove(e.Key);
                    Up.Add(e.Key);
                    break;
                case InputEventKind.Text:
                    text.Append(e.Text);
                    break;
                case InputEventKind.PointerMove:
                    pointerPosition = e.Position;
                    break;
                case InputEventKind.PointerDown:
                    pointerPosition = e.Position;
                    pointerHeld = true;
                    pointerDown = true;
                    break;
                case InputEventKind.PointerUp:
                    pointerPosition = e.Position;
                    pointerHeld = false;
                    pointerUp = true;
                    break;
                case InputEventKind.Wheel:
                    wheelDelta += e.Position;
                    break;
            }
        }
        inputString = text.Length == 0 ? "" : text.ToString();
        EventSystem.Current?.ProcessFrame(feed.LastFrameEvents);
    }
}
