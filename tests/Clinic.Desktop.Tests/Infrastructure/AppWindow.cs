using System.Diagnostics;
using System.Globalization;

namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>The app's X window as xdotool sees it: found by title, clicked and typed at in window pixels, photographed.</summary>
public sealed class AppWindow
{
    private readonly Dictionary<string, string?> _env;

    private AppWindow(string display, string id)
    {
        _env = new Dictionary<string, string?> { ["DISPLAY"] = display };
        Id = id;
    }

    public string Id { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public const string Title = "Клиника";

    public static string ShotsFolder
    {
        get
        {
            string dir = Environment.GetEnvironmentVariable("CLINIC_SHOTS_DIR") ?? Path.Combine(Path.GetTempPath(), "clinic-desktop-shots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Waits for the window of the app to be mapped and to have drawn its first frames.</summary>
    public static AppWindow Find(string display, DesktopProcess app, TimeSpan timeout)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display };
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (app.HasExited)
            {
                throw new InvalidOperationException("The app exited before its window appeared. Output:\n" + app.Output);
            }
            Tool.Result r = Tool.Run("xdotool", env, "search", "--onlyvisible", "--name", Title);
            string? id = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (r.ExitCode == 0 && id != null)
            {
                var w = new AppWindow(display, id.Trim());
                w.ReadGeometry();
                return w;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("No window titled " + Title + " appeared. Output:\n" + app.Output);
    }

    public void ReadGeometry()
    {
        Tool.Result r = Tool.Run("xdotool", _env, "getwindowgeometry", "--shell", Id);
        foreach (string line in r.Output.Split('\n'))
        {
            string[] kv = line.Split('=');
            if (kv.Length == 2 && kv[0] == "WIDTH")
            {
                Width = int.Parse(kv[1], CultureInfo.InvariantCulture);
            }
            else if (kv.Length == 2 && kv[0] == "HEIGHT")
            {
                Height = int.Parse(kv[1], CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Presses and releases the left button a moment apart, as a hand does.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(60);
        Tool.Run("xdotool", _env, "mousedown", "1");
        Thread.Sleep(80);
        Tool.Run("xdotool", _env, "mouseup", "1");
    }

    /// <summary>
    /// Presses at one point, keeps the button down for <paramref name="held"/> while the pointer goes to the other,
    /// and releases there; a point may lie outside the window (negative, or past its size).
    /// </summary>
    public void PressAndRelease(int x0, int y0, int x1, int y1, TimeSpan held)
    {
        MoveTo(x0, y0);
        Thread.Sleep(60);
        Tool.Run("xdotool", _env, "mousedown", "1");
        Thread.Sleep(held / 2);
        MoveTo(x1, y1);
        Thread.Sleep(held / 2);
        Tool.Run("xdotool", _env, "mouseup", "1");
    }

    // "--" lets a point left of or above the window be given as negative numbers.
    private void MoveTo(int x, int y) =>
        Tool.Run("xdotool", _env, "mousemove", "--window", Id, "--", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    public void Drag(int x0, int y0, int x1, int y1, int steps = 12)
    {
        Tool.Run("xdotool", _env, "mousemove", "--window", Id, x0.ToString(CultureInfo.InvariantCulture), y0.ToString(CultureInfo.InvariantCulture));
        Tool.Run("xdotool", _env, "mousedown", "1");
        for (int i = 1; i <= steps; i++)
        {
            int x = x0 + (x1 - x0) * i / steps, y = y0 + (y1 - y0) * i / steps;
            Thread.Sleep(16);
            Tool.Run("xdotool", _env, "mousemove", "--window", Id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        }
        Tool.Run("xdotool", _env, "mouseup", "1");
    }

    /// <summary>Turns the wheel a number of notches (positive down) with the pointer at the point, Shift held if asked.</summary>
    public void Wheel(int x, int y, int notches, bool shift = false)
    {
        Tool.Run("xdotool", _env, "windowfocus", "--sync", Id);
        Tool.Run("xdotool", _env, "mousemove", "--window", Id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        if (shift)
        {
            Tool.Run("xdotool", _env, "keydown", "shift");
            Thread.Sleep(60);
        }
        // X reports the wheel as buttons 4 (up) and 5 (down).
        string button = notches > 0 ? "5" : "4";
        Tool.Run("xdotool", _env, "click", "--repeat", Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "40", button);
        if (shift)
        {
            Thread.Sleep(60);
            Tool.Run("xdotool", _env, "keyup", "shift");
        }
    }

    /// <summary>Types the text into the focused field, one key at a time.</summary>
    public void Type(string text)
    {
        Tool.Run("xdotool", _env, "windowfocus", "--sync", Id);
        Tool.Run("xdotool", _env, "type", "--delay", "90", text);
    }

    public void Key(string key)
    {
        Tool.Run("xdotool", _env, "windowfocus", "--sync", Id);
        Tool.Run("xdotool", _env, "key", "--delay", "80", key);
    }

    /// <summary>
    /// Photographs the window until the picture shows what <paramref name="condition"/> asks, for checks of something
    /// that must appear. Returns the first picture that shows it; at the deadline returns the last one, so the test's
    /// own assertion says what was seen instead.
    /// </summary>
    public Shot CaptureUntil(string name, Func<Shot, bool> condition, TimeSpan? timeout = null)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            Shot shot = Capture(name);
            if (condition(shot) || sw.Elapsed > (timeout ?? DefaultWait))
            {
                return shot;
            }
        }
    }

    /// <summary>
    /// Photographs the window until two pictures in a row agree (fades, snaps and arriving map tiles have ended), for
    /// checks that something did not change or before a reference picture. Fails at the deadline.
    /// </summary>
    public Shot CaptureStable(string name, TimeSpan? timeout = null)
    {
        var sw = Stopwatch.StartNew();
        Shot previous = Capture(name);
        while (true)
        {
            Shot shot = Capture(name);
            double moved = shot.DifferenceFrom(previous);
            if (moved < StillDifference)
            {
                return shot;
            }
            if (sw.Elapsed > (timeout ?? DefaultWait))
            {
                throw new TimeoutException($"The window kept changing for {sw.Elapsed.TotalSeconds:0.0} s ({moved:P2} of the pixels between the last two pictures): " + name);
            }
            previous = shot;
        }
    }

    /// <summary>Long enough for a loaded shared machine; a passing test returns as soon as the picture is there.</summary>
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(15);

    /// <summary>Below this share of changed pixels two pictures count as the same (a caret or a spinner may move).</summary>
    private const double StillDifference = 0.0005;

    /// <summary>Photographs the window into the shots folder and returns its pixels.</summary>
    public Shot Capture(string name)
    {
        string path = Path.Combine(ShotsFolder, name + ".png");
        // The folder is shared by every test run on the machine: photograph into a file of our own, read that, and
        // only then move it to the name people look for, so a second run never hands us half of its picture.
        string own = Path.Combine(ShotsFolder, "." + name + "." + Guid.NewGuid().ToString("N") + ".png");
        Tool.Result r = Tool.Run("import", _env, "-window", Id, own);
        if (r.ExitCode != 0)
        {
            File.Delete(own);
            throw new InvalidOperationException("import failed: " + r.Error);
        }
        return Shot.Load(own, _env).MovedTo(path);
    }
}
