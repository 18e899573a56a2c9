using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Clinic.Benchmarks.Desktop;

/// <summary>
/// The whole process of one drawn frame (<c>--quit-after-frames 1</c>), from start to exit: the app in demo mode, the
/// widget gallery, and the floor program, interleaved round by round so the machine's load falls on all alike.
/// With <c>CLINIC_BENCH_BEFORE</c> naming the folder of an earlier Clinic.Desktop.dll build, that build's demo and
/// gallery run in the same rounds. Targets: demo at most 1.3x the gallery and 2x the floor. The medians and ratios
/// are printed at the end and written to BenchmarkDotNet.Artifacts/startup.txt.
/// Run: dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*Startup*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class StartupBenchmark
{
    private const int Rounds = 15;

    private readonly List<(string Name, Func<ProcessStartInfo> Start)> _runs = [];
    private readonly Dictionary<string, List<double>> _seconds = [];
    private readonly List<string> _dataFolders = [];
    private XServer? _x;

    [GlobalSetup]
    public void Setup()
    {
        string root = DesktopSession.RepositoryRoot();
        DesktopSession.Build(root, Path.Combine(root, "src", "Clinic.Desktop"));
        DesktopSession.Build(root, Path.Combine(root, "bench", "Clinic.Benchmarks"));
        _x = XServer.Start();
        string display = _x.Display;
        _runs.Add(("floor", () => FloorProgram.StartInfo(display, 1)));
        AddApp("after", Path.Combine(root, "src", "Clinic.Desktop", "bin", "Release", "net10.0"), display);
        if (Environment.GetEnvironmentVariable("CLINIC_BENCH_BEFORE") is { Length: > 0 } before)
        {
            AddApp("before", before, display);
        }
        // Once each before the rounds: the demo seeds its stand-in's database on the first start, and the disk cache fills.
        foreach ((string _, Func<ProcessStartInfo> start) in _runs)
        {
            Time(start());
        }
    }

    [Benchmark]
    public void FirstFrameAndExit()
    {
        for (int round = 0; round < Rounds; round++)
        {
            // A different order each round, so no kind always follows the same neighbour.
            for (int i = 0; i < _runs.Count; i++)
            {
                (string name, Func<ProcessStartInfo> start) = _runs[(i + round) % _runs.Count];
                double seconds = Time(start());
                if (!_seconds.TryGetValue(name, out List<double>? list))
                {
                    _seconds[name] = list = [];
                }
                list.Add(seconds);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _x?.Dispose();
        foreach (string folder in _dataFolders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        if (_seconds.Count == 0)
        {
            return;
        }
        string text = Report();
        Console.WriteLine(text);
        string dir = Path.Combine(DesktopSession.RepositoryRoot(), "BenchmarkDotNet.Artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "startup.txt"), text + Environment.NewLine);
    }

    private void AddApp(string build, string folder, string display)
    {
        string dll = Path.Combine(folder, "Clinic.Desktop.dll");
        if (!File.Exists(dll))
        {
            throw new InvalidOperationException("No Clinic.Desktop.dll in " + folder);
        }
        string data = Path.Combine(Path.GetTempPath(), "clinic-bench-startup-" + build + "-" + Guid.NewGuid().ToString("N"));
        _dataFolders.Add(data);
        _runs.Add(("demo " + build, () => App(dll, display, data, [])));
        _runs.Add(("gallery " + build, () => App(dll, display, data, ["--gallery"])));
    }

    private static ProcessStartInfo App(string dll, string display, string data, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add("--quit-after-frames");
        psi.ArgumentList.Add("1");
        psi.Environment["DISPLAY"] = display;
        psi.Environment["CLINIC_DATA_DIR"] = data;
        return psi;
    }

    private static double Time(ProcessStartInfo psi)
    {
        var sw = Stopwatch.StartNew();
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start " + psi.FileName);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException(string.Join(' ', psi.ArgumentList) + " did not exit within two minutes");
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException(string.Join(' ', psi.ArgumentList) + " exited with " + p.ExitCode);
        }
        return sw.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    private string Report()
    {
        var b = new StringBuilder();
        CultureInfo c = CultureInfo.InvariantCulture;
        b.AppendLine(c, $"Whole process, --quit-after-frames 1, medians of {Rounds} rounds:");
        foreach ((string name, List<double> list) in _seconds.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            b.AppendLine(c, $"  {name,-16} {Median(list) * 1000,7:0} ms");
        }
        double floor = Median(_seconds["floor"]);
        foreach (string build in new[] { "before", "after" })
        {
            if (_seconds.TryGetValue("demo " + build, out List<double>? demo) && _seconds.TryGetValue("gallery " + build, out List<double>? gallery))
            {
                double d = Median(demo);
                b.AppendLine(c, $"  {build}: demo/gallery {d / Median(gallery):0.00} (target <= 1.3), demo/floor {d / floor:0.00} (target <= 2), gallery/floor {Median(gallery) / floor:0.00}");
            }
        }
        return b.ToString().TrimEnd();
    }
}
