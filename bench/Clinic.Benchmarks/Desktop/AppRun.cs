/*
 * Starts a desktop build with dotnet, drives its window through xdotool and observes it through
 * three sources: its standard output, its automation socket and its /proc entry. Start returns
 * only once the window is found, so the input methods have a window id to aim at. Output lines
 * arrive on other threads and are stored with times from the caller's clock, which lets
 * StatsWithin match them to spans measured with Now. Call Quit before reading the last statistics,
 * then Dispose to end the process if needed and delete its data folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Clinic.Benchmarks.Desktop;

/// <summary>
/// One run of a desktop build under the benchmark: the process with its own data folder and automation channel, its
/// window driven with xdotool, its frame-stats lines with the moment each arrived, and its CPU time.
/// </summary>
public sealed class AppRun : IDisposable
{
    private static readonly double ClockTicks = ReadClockTicks();
    private readonly Process _app;
    private readonly string _data;
    private readonly string _display;
    private readonly Stopwatch _clock;
    /// <summary>
    /// Written by the output handler and read by StatsWithin on different threads, so each access
    /// locks the list itself.
    /// </summary>
    private readonly List<(double At, string Line)> _stats = [];

    private AppRun(Process app, string data, string display, Stopwatch clock)
    {
        _app = app;
        _data = data;
        _display = display;
        _clock = clock;
    }

    public string Window { get; private set; } = "";

    /// <summary>Seconds on the session's clock.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    public static AppRun Start(string dll, string display, Stopwatch clock, IReadOnlyDictionary<string, string> env, params string[] args)
    {
        // A new folder for each run keeps saved state and the automation socket apart from those
        // of other runs.
        string data = Path.Combine(Path.GetTempPath(), "clinic-bench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { dll, "--frame-stats", "--automation" }.Concat(args))
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        psi.Environment["CLINIC_DATA_DIR"] = data;
        // Applied last, so an entry in env replaces an inherited variable or one set above under
        // the same name.
        foreach ((string k, string v) in env)
        {
            psi.Environment[k] = v;
        }
        var run = new AppRun(Process.Start(psi)!, data, display, clock);
        run._app.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.StartsWith("frame-stats ", StringComparison.Ordinal))
            {
                lock (run._stats)
                {
                    // The time is when the line arrived, which is after the frames it describes;
                    // StatsWithin works back from it.
                    run._stats.Add((run.Now, e.Data));
                }
            }
        };
        // Standard error is read and dropped, because a full pipe would block the app.
        run._app.ErrorDataReceived += (_, _) => { };
        run._app.BeginOutputReadLine();
        run._app.BeginErrorReadLine();
        run.Window = run.WaitForWindow();
        return run;
    }

    /// <summary>
    /// Polls until xdotool finds a visible window with the title, and throws after 60 seconds or as
    /// soon as the app has exited.
    /// </summary>
    private string WaitForWindow()
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(60) && !_app.HasExited)
        {
            string id = Xdo("search", "--onlyvisible", "--name", "Клиника").Trim();
            if (id.Length > 0)
            {
                // The search prints one id per line when several windows match; the last is used.
                return id.Split('\n')[^1];
            }
            Thread.Sleep(50);
        }
        throw new InvalidOperationException("The app's window did not appear");
    }

    /// <summary>What the automation channel answers now; null while it is not open yet.</summary>
    public AutomationSnapshot? Snapshot()
    {
        string path = Path.Combine(_data, "automation", "channel.sock");
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send("{\"query\":\"snapshot\"}\n"u8);
            var answer = new MemoryStream();
            byte[] buffer = new byte[1 << 16];
            int n;
            while ((n = socket.Receive(buffer)) > 0)
            {
                answer.Write(buffer, 0, n);
                // The answer is one line of JSON, possibly spread over several receives, so
                // reading goes on until a chunk ends in a newline or the other side closes.
                if (buffer[n - 1] == '\n')
                {
                    break;
                }
            }
            string line = Encoding.UTF8.GetString(answer.ToArray()).Trim();
            return JsonSerializer.Deserialize<AutomationReply>(line, AutomationProtocol.Json)?.Snapshot;
        }
        catch (Exception e) when (e is SocketException or IOException or JsonException)
        {
            // A missing socket, a broken connection and a cut-off answer all count as "not yet",
            // which WaitUntil handles by asking again.
            return null;
        }
    }

    /// <summary>
    /// Returns the very snapshot that met the condition, so the caller can use its contents without
    /// asking again and getting a different state.
    /// </summary>
    public AutomationSnapshot WaitUntil(Func<AutomationSnapshot, bool> condition, string what, double seconds = 60)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (Snapshot() is { } s && condition(s))
            {
                return s;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("The app did not show " + what + " within " + seconds + " s");
    }

    public static string? State(AutomationSnapshot s, string name) => s.States.TryGetValue(name, out string? v) ? v : null;

    /// <summary>Clicks the middle of the last drawn object whose name or text is <paramref name="nameOrText"/>.</summary>
    public void Press(string nameOrText)
    {
        // A caption's press reaches the tile around it, which is what takes it.
        AutomationNode node = WaitUntil(s => s.Nodes.Any(n => (n.Name == nameOrText || n.Text == nameOrText) && !n.Visible.IsEmpty), nameOrText)
            .Nodes.Last(n => (n.Name == nameOrText || n.Text == nameOrText) && !n.Visible.IsEmpty);
        // Last cannot come up empty, since the wait ended on the same test. Click takes the
        // coordinates relative to the window.
        Click(node.Visible.CenterX, node.Visible.CenterY);
    }

    /// <summary>
    /// The click carries no position of its own and lands where the pointer is, so the move must
    /// come first.
    /// </summary>
    public void Click(int x, int y)
    {
        Xdo("mousemove", "--window", Window, Num(x), Num(y));
        Xdo("click", "1");
    }

    public void Type(string text) => Xdo("type", "--window", Window, "--delay", "80", text);

    /// <summary>A finger's drag over about 160 ms in ten steps.</summary>
    public void Drag(int x0, int y0, int x1, int y1)
    {
        Xdo("mousemove", "--window", Window, Num(x0), Num(y0));
        Xdo("mousedown", "1");
        for (int i = 1; i <= 10; i++)
        {
            Thread.Sleep(16);
            // Multiplying before dividing keeps integer rounding from adding up: from 100 to 205
            // the first step is 110 and the tenth is exactly 205.
            Xdo("mousemove", "--window", Window, Num(x0 + ((x1 - x0) * i / 10)), Num(y0 + ((y1 - y0) * i / 10)));
        }
        Xdo("mouseup", "1");
    }

    /// <summary>Cores the process kept busy over <paramref name="seconds"/> of doing nothing to it.</summary>
    public double IdleCores(double seconds)
    {
        double cpu0 = CpuSeconds(), t0 = Now;
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        // Divides by the time that really passed, as a sleep can overrun. Half a CPU second over
        // 10 seconds gives 0.05 cores.
        return (CpuSeconds() - cpu0) / (Now - t0);
    }

    private double CpuSeconds()
    {
        // utime and stime, the 14th and 15th fields, after the command name in parentheses.
        string stat = File.ReadAllText("/proc/" + _app.Id.ToString(CultureInfo.InvariantCulture) + "/stat");
        // The command name may itself hold spaces or parentheses, so the split starts after the
        // last one. The first piece is then the 3rd field, which puts the 14th and 15th at indexes
        // 11 and 12.
        string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (double.Parse(f[11], CultureInfo.InvariantCulture) + double.Parse(f[12], CultureInfo.InvariantCulture)) / ClockTicks;
    }

    /// <summary>The frame-stats lines whose window lies within the span (a line covers about n frame intervals before it arrived).</summary>
    public List<string> StatsWithin(double from, double to)
    {
        lock (_stats)
        {
            // The start of a line's window is estimated as n times the median frame time before
            // its arrival, with 0.3 s of slack. With n = 120 and frame_p50 = 16.7, a line arriving
            // at 12.0 began near 10.0 and is kept for a span from 10.2 but not from 10.4.
            return _stats.Where(s => s.At > from && s.At <= to
                    && s.At - (FrameFigures.Value(s.Line, "n") * FrameFigures.Value(s.Line, "frame_p50") / 1000) >= from - 0.3)
                .Select(s => s.Line).ToList();
        }
    }

    /// <summary>Ctrl+Q, the app's own quit, so it prints its last frame-stats window.</summary>
    public void Quit()
    {
        Xdo("key", "--window", Window, "ctrl+q");
        if (!_app.WaitForExit(20_000))
        {
            _app.Kill();
        }
        // Unlike the timed wait, this one also waits until the redirected output has been handled,
        // so the last frame-stats line is in the list when Quit returns.
        _app.WaitForExit();
    }

    /// <summary>
    /// Blocks until xdotool ends and ignores its exit code; a search that finds nothing shows up as
    /// empty output, which WaitForWindow relies on.
    /// </summary>
    public string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = _display;
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static double ReadClockTicks()
    {
        var psi = new ProcessStartInfo("getconf", "CLK_TCK") { UseShellExecute = false, RedirectStandardOutput = true };
        using Process p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        // Falls back to 100 ticks per second when getconf prints no positive whole number.
        return double.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out double t) && t > 0 ? t : 100;
    }

    public void Dispose()
    {
        // The process must be gone before its data folder is deleted, or it could still be writing
        // there.
        if (!_app.HasExited)
        {
            _app.Kill();
            _app.WaitForExit();
        }
        _app.Dispose();
        try
        {
            // A folder that was never created or cannot be removed raises an IOException, which is
            // ignored so that cleanup does not fail the run.
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
