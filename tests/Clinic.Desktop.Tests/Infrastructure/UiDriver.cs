using System.Diagnostics;

namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>
/// The app in its window, driven as a user drives it: what to press is found by name or text through the automation
/// channel, pressed at its middle with the real pointer once the screen has come to rest, and the test then waits for
/// the state the press leads to.
/// </summary>
public sealed class UiDriver : IDisposable
{
    /// <summary>Long enough for a loaded shared machine; a passing test goes on as soon as the state is there.</summary>
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(30);

    private UiDriver(DesktopProcess app, AppWindow window, AutomationClient channel)
    {
        App = app;
        Window = window;
        Channel = channel;
    }

    public DesktopProcess App { get; }

    public AppWindow Window { get; }

    public AutomationClient Channel { get; }

    /// <summary>Starts the app with its automation channel on and waits for its window and first frame.</summary>
    public static UiDriver Start(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var app = new DesktopProcess(env, ["--automation", .. args]);
        try
        {
            var window = AppWindow.Find(app.Display, app, TimeSpan.FromSeconds(20));
            app.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(20));
            return new UiDriver(app, window, AutomationClient.Connect(app, TimeSpan.FromSeconds(10)));
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    public AutomationSnapshot Snapshot() => Channel.Snapshot();

    /// <summary>Waits until the app's state of that name has the value (see the app's automation readings).</summary>
    public AutomationSnapshot WaitForState(string name, string value, TimeSpan? wait = null) =>
        Channel.WaitUntil(s => s.States.TryGetValue(name, out string? v) && v == value, "state " + name + "=" + value, wait);

    public AutomationSnapshot WaitUntil(Func<AutomationSnapshot, bool> condition, string what, TimeSpan? wait = null) =>
        Channel.WaitUntil(condition, what, wait);

    /// <summary>Whether the node answers to the key: its name, the end of its path ("Keypad/Key1") or its whole text.</summary>
    public static bool Matches(AutomationNode n, string key) =>
        n.Name == key || n.Path.EndsWith("/" + key, StringComparison.Ordinal) || n.Text == key;

    /// <summary>The nodes that answer to the key, in drawing order (the topmost last).</summary>
    public static List<AutomationNode> FindAll(AutomationSnapshot s, string key) => [.. s.Nodes.Where(n => Matches(n, key))];

    /// <summary>
    /// Where a press on the key lands and what takes it: a node that can be pressed itself, or a text or icon inside
    /// one (a button's caption), pressed at its own middle. The topmost such one; null when none can be pressed now.
    /// </summary>
    public static (AutomationNode Target, int X, int Y)? PressPoint(AutomationSnapshot s, string key)
    {
        foreach (AutomationNode n in FindAll(s, key).AsEnumerable().Reverse())
        {
            (int x, int y) = (n.Visible.CenterX, n.Visible.CenterY);
            AutomationNode? target = n.Interactable ? n : s.Nodes.LastOrDefault(a => a.Interactable
                && n.Path.StartsWith(a.Path + "/", StringComparison.Ordinal)
                && x >= a.Visible.X && x < a.Visible.X + a.Visible.Width && y >= a.Visible.Y && y < a.Visible.Y + a.Visible.Height);
            if (target != null)
            {
                return (target, x, y);
            }
        }
        return null;
    }

    /// <summary>
    /// Waits until something answering to the key can be pressed and nothing on screen moves (a window slides in, a
    /// list flings), then presses it. Fails with the key and what was on screen when it never can.
    /// </summary>
    public AutomationNode Press(string key, TimeSpan? wait = null)
    {
        (AutomationNode target, int x, int y) = WaitForPress(key, wait);
        Window.Click(x, y);
        return target;
    }

    /// <summary>Presses the key once and waits for the state it leads to.</summary>
    public AutomationSnapshot PressUntil(string key, Func<AutomationSnapshot, bool> followed, string what, TimeSpan? wait = null)
    {
        Press(key, wait);
        return Channel.WaitUntil(followed, what, wait);
    }

    private (AutomationNode Target, int X, int Y) WaitForPress(string key, TimeSpan? wait)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            AutomationSnapshot s = Snapshot();
            if (!s.Moving && PressPoint(s, key) is { } point)
            {
                return point;
            }
            if (clock.Elapsed > (wait ?? DefaultWait))
            {
                string found = FindAll(s, key) is { Count: > 0 } all
                    ? "found " + all.Count + " (" + string.Join(", ", all.Select(n => n.Path + (n.Interactable ? "" : " not pressable"))) + ")"
                    : "nothing by that name or text";
                throw new TimeoutException("Could not press \"" + key + "\": " + found + (s.Moving ? ", and the screen kept moving" : "")
                    + ". " + AutomationClient.Describe(s) + "\nSee " + Window.Capture("press-failed-" + Safe(key)).Path);
            }
            Thread.Sleep(30);
        }
    }

    private static string Safe(string key) => string.Concat(key.Where(char.IsAsciiLetterOrDigit)) is { Length: > 0 } s ? s : "text";

    /// <summary>Waits until nothing on screen moves and returns that snapshot.</summary>
    public AutomationSnapshot WaitForRest(TimeSpan? wait = null) => Channel.WaitUntil(s => !s.Moving, "the screen to come to rest", wait);

    public void Type(string text) => Window.Type(text);

    /// <summary>
    /// Types a letter at a time and waits for the field to show it. xdotool types a Cyrillic letter by binding a spare
    /// key to it for the moment, and the window can read the key after the binding is undone and see nothing; such a
    /// letter is typed again. What the field finally shows is checked either way.
    /// </summary>
    public void TypeInto(string field, string text)
    {
        for (int i = 1; i <= text.Length; i++)
        {
            string shown = text[..i];
            for (int attempt = 0; ; attempt++)
            {
                Type(text[i - 1].ToString());
                try
                {
                    WaitUntil(s => DemoLogin.FieldText(s, field) == shown, "\"" + shown + "\" in the field", TimeSpan.FromSeconds(attempt < 2 ? 3 : 20));
                    break;
                }
                catch (TimeoutException) when (attempt < 2 && DemoLogin.FieldText(Snapshot(), field) == text[..(i - 1)])
                {
                    // the letter went nowhere: typed again
                }
            }
        }
    }

    public void Key(string key) => Window.Key(key);

    /// <summary>A picture of the window, for a person to look at; nothing is decided by it.</summary>
    public Shot Capture(string name) => Window.Capture(name);

    public void Dispose()
    {
        Channel.Dispose();
        App.Dispose();
    }
}
