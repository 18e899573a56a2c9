using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Clinic.Benchmarks.Desktop;

/// <summary>Builds the desktop app in Release, runs it on an X display with --frame-stats and swipes through its pages with xdotool.</summary>
public sealed partial class DesktopSession : IDisposable
{
    private readonly XServer _x;
    private readonly string _dll;

    private DesktopSession(XServer x, string dll)
    {
        _x = x;
        _dll = dll;
    }

    public static string RepositoryRoot()
    {
        DirectoryInfo? d = new(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Clinic.slnx")))
        {
            d = d.Parent;
        }
        return d?.FullName ?? throw new InvalidOperationException("Cannot find the repository above " + AppContext.BaseDirectory);
    }

    public static DesktopSession Prepare()
    {
        string root = RepositoryRoot();
        Build(root, Path.Combine(root, "src", "Clinic.Desktop"));
        string dll = Path.Combine(root, "src", "Clinic.Desktop", "bin", "Release", "net10.0", "Clinic.Desktop.dll");
        return new DesktopSession(XServer.Start(), dll);
    }

    /// <summary>Runs the app for start-up plus <paramref name="swiping"/>, swiping the whole time, and parses its frame-stats lines.</summary>
    public Report Run(TimeSpan swiping, params string[] appArgs)
    {
        string data = Path.Combine(Path.GetTempPath(), "clinic-bench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(_dll);
        psi.ArgumentList.Add("--frame-stats");
        foreach (string a in appArgs)
        {
            psi.ArgumentList.Add(a);
        }
        // Two seconds to settle, the swipes, and a second after: the app then quits by itself and prints its last window.
        psi.ArgumentList.Add("--quit-after-frames");
        psi.ArgumentList.Add(((int)((swiping.TotalSeconds + 3) * 60)).ToString(CultureInfo.InvariantCulture));
        psi.Environment["DISPLAY"] = _x.Display;
        psi.Environment["CLINIC_DATA_DIR"] = data;
        var lines = new List<string>();
        var sw = Stopwatch.StartNew();
        double windowSeconds = 0;
        using (Process app = Process.Start(psi)!)
        {
            app.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (lines)
                    {
                        lines.Add(e.Data);
                    }
                }
            };
            app.ErrorDataReceived += (_, _) => { };
            app.BeginOutputReadLine();
            app.BeginErrorReadLine();
            string window = WaitForWindow(app);
            windowSeconds = sw.Elapsed.TotalSeconds;
            Thread.Sleep(2000);
            Swipe(window, swiping);
            if (!app.WaitForExit(30_000))
            {
                app.Kill();
            }
            app.WaitForExit();
        }
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        List<string> stats;
        lock (lines)
        {
            stats = lines.Where(l => l.StartsWith("frame-stats ", StringComparison.Ordinal)).ToList();
        }
        return new Report(windowSeconds, stats);
    }

    private string WaitForWindow(Process app)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(30) && !app.HasExited)
        {
            string id = Xdo("search", "--onlyvisible", "--name", "Клиника").Trim();
            if (id.Length > 0)
            {
                return id.Split('\n')[^1];
            }
            Thread.Sleep(50);
        }
        throw new InvalidOperationException("The app's window did not appear");
    }

    /// <summary>Four swipes to the left through the five pages, four back, again and again.</summary>
    private void Swipe(string window, TimeSpan duration)
    {
        var sw = Stopwatch.StartNew();
        int step = 0;
        while (sw.Elapsed < duration)
        {
            bool left = step / 4 % 2 == 0;
            int x0 = left ? 380 : 70, x1 = left ? 70 : 380;
            Xdo("mousemove", "--window", window, x0.ToString(CultureInfo.InvariantCulture), "400");
            Xdo("mousedown", "1");
            for (int i = 1; i <= 10; i++)
            {
                Thread.Sleep(16);
                Xdo("mousemove", "--window", window, (x0 + (x1 - x0) * i / 10).ToString(CultureInfo.InvariantCulture), "400");
            }
            Xdo("mouseup", "1");
            Thread.Sleep(350);
            step++;
        }
    }

    /// <summary>Runs xdotool on our display; a failed move or search is simply tried again by the caller.</summary>
    private string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = _x.Display;
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    internal static void Build(string root, string project)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = root };
        foreach (string a in new[] { "build", "-c", "Release", "-v", "q", project })
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("Building " + project + " failed");
        }
    }

    public void Dispose() => _x.Dispose();

    /// <summary>The parsed frame-stats windows: the first holds the start-up, the later ones the swiping.</summary>
    public sealed partial record Report(double WindowSeconds, IReadOnlyList<string> Lines)
    {
        public double WorstSwipeP99 => Lines.Skip(1).Select(l => Value(l, "p99")).DefaultIfEmpty(double.NaN).Max();

        public double WorstSwipeFrameP99 => Lines.Skip(1).Select(l => Value(l, "frame_p99")).DefaultIfEmpty(double.NaN).Max();

        public static double Value(string line, string key)
        {
            Match m = ValuePattern().Matches(line).FirstOrDefault(x => x.Groups[1].Value == key) ?? throw new FormatException("No " + key + " in " + line);
            return double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        }

        [GeneratedRegex(@"(?:^|\s)([a-z_0-9]+)=([0-9.]+)ms")]
        private static partial Regex ValuePattern();

        public override string ToString() =>
            "desktop frames: window after " + WindowSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s\n"
            + string.Join('\n', Lines) + "\n"
            + "swiping: worst p99 CPU " + WorstSwipeP99.ToString("0.00", CultureInfo.InvariantCulture) + " ms, worst p99 frame interval "
            + WorstSwipeFrameP99.ToString("0.00", CultureInfo.InvariantCulture) + " ms (target p99 under 16.7 ms)";
    }
}
