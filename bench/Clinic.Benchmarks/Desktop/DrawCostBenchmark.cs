using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Clinic.Benchmarks.Desktop;

/// <summary>
/// What a frame of the real window costs the GL on the login screen, the home page, the price list and the
/// specialists: draw calls and the pixels its quads cover against the window's, read from the app's draw-stats lines
/// (CLINIC_DRAW_STATS=1; each line gives medians over 120 frames; the last, at rest, is kept). Each screen runs
/// with the old per-shape drawing (CLINIC_SHAPES=unbatched: a draw call per rounded shape, nothing culled) and
/// with the batch, in the same run. Targets: a handful of draw calls, pixels within 1.5× the window's.
/// BenchmarkDotNet's time is the whole session and says little; the table is printed at the end and written to
/// BenchmarkDotNet.Artifacts/draw-cost.txt.
/// Run: dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*DrawCost*'
/// </summary>
[Config(typeof(OnceInProcess))]
public partial class DrawCostBenchmark
{
    /// <summary>
    /// One pass in this process: the work is in the app's own processes, and a generated benchmark project only
    /// adds a build that a loaded machine can take past BenchmarkDotNet's two minutes.
    /// </summary>
    public sealed class OnceInProcess : ManualConfig
    {
        public OnceInProcess() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(0)
            .WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1).WithToolchain(InProcessEmitToolchain.Instance));
    }

    private static readonly (string Name, bool Login, string? Open)[] Screens =
    [
        ("login", true, null),
        ("home", false, null),
        ("price list", false, "PricesShow"),
        ("specialists", false, "AllSpecialistsShow"),
    ];

    private XServer? _x;
    private string _dll = "";
    private readonly StringBuilder _table = new();

    [GlobalSetup]
    public void Setup()
    {
        string root = DesktopSession.RepositoryRoot();
        DesktopSession.Build(root, Path.Combine(root, "src", "Clinic.Desktop"));
        _dll = Path.Combine(root, "src", "Clinic.Desktop", "bin", "Release", "net10.0", "Clinic.Desktop.dll");
        _x = XServer.Start();
    }

    [Benchmark]
    public void LoginHomePricesSpecialists()
    {
        _table.Clear();
        _table.AppendLine("screen        drawing    calls  pixels     shown    pixels/shown  culled  clears");
        foreach ((string name, bool login, string? open) in Screens)
        {
            foreach (string drawing in new[] { "unbatched", "batched" })
            {
                string line = LastStats(login, open, drawing);
                double pixels = Value(line, "pixels"), shown = Value(line, "shown");
                _table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-13} {drawing,-10} {Value(line, "calls"),5:0}  {pixels,9:0}  {shown,8:0}  {pixels / shown,12:0.00}  {Value(line, "culled"),6:0}  {Value(line, "clears"),6:0}"));
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _x?.Dispose();
        string text = "draw cost per frame (medians of the last 120 frames at rest)\n" + _table;
        Console.WriteLine(text);
        string dir = Path.Combine(DesktopSession.RepositoryRoot(), "BenchmarkDotNet.Artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "draw-cost.txt"), text);
    }

    /// <summary>Runs the app for 6 s of frames on that screen and returns its last draw-stats line.</summary>
    private string LastStats(bool login, string? open, string drawing)
    {
        string data = Path.Combine(Path.GetTempPath(), "clinic-bench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { _dll, "--quit-after-frames", "360" })
        {
            psi.ArgumentList.Add(a);
        }
        if (open != null)
        {
            psi.ArgumentList.Add("--open");
            psi.ArgumentList.Add(open);
        }
        psi.Environment["DISPLAY"] = _x!.Display;
        psi.Environment["CLINIC_DATA_DIR"] = data;
        psi.Environment["CLINIC_DRAW_STATS"] = "1";
        psi.Environment["CLINIC_SHAPES"] = drawing;
        psi.Environment["CLINIC__Auth__ShowAtStart"] = login ? "true" : "false";
        string? last = null;
        using (Process app = Process.Start(psi)!)
        {
            app.ErrorDataReceived += (_, _) => { };
            app.BeginErrorReadLine();
            while (app.StandardOutput.ReadLine() is { } l)
            {
                if (l.StartsWith("draw-stats ", StringComparison.Ordinal))
                {
                    last = l;
                }
            }
            if (!app.WaitForExit(60_000))
            {
                app.Kill();
            }
        }
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        return last ?? throw new InvalidOperationException("The app printed no draw-stats line (" + drawing + ", " + (open ?? (login ? "login" : "home")) + ")");
    }

    private static double Value(string line, string key)
    {
        Match m = ValuePattern().Matches(line).FirstOrDefault(x => x.Groups[1].Value == key) ?? throw new FormatException("No " + key + " in " + line);
        return double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"(?:^|\s)([a-z_]+)=([0-9.]+)")]
    private static partial Regex ValuePattern();
}
