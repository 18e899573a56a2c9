using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Clinic.Benchmarks.Desktop;

/// <summary>
/// The desktop window as a patient uses it, build beside build in the same rounds: idle CPU of the login screen and
/// of the signed-in home page (process CPU time over wall time, target under 0.02 cores), then frame work and
/// interval p50/p99/max while swiping between pages, scrolling the price list and scrolling the specialists' photos,
/// beside the floor program's loop (target: interval p99 within 1.1x the floor's). BenchmarkDotNet's own time is the
/// whole session and says little; the figures, medians over the rounds, are printed at the end and written to
/// BenchmarkDotNet.Artifacts/desktop-frames.txt.
/// Run: CLINIC_BENCH_BEFORE=/path/to/other/checkout dotnet run -c Release --project bench/Clinic.Benchmarks -- --filter '*DesktopFrames*'
/// (without CLINIC_BENCH_BEFORE only this checkout is measured; CLINIC_BENCH_ROUNDS sets the rounds, 3 by default).
/// </summary>
[Config(typeof(InProcessSession))]
public class DesktopFramesBenchmark
{
    /// <summary>
    /// One pass, in the benchmark's own process: the session starts the builds as processes of their own, so a
    /// generated child project (a build of the whole solution) would only add minutes.
    /// </summary>
    public sealed class InProcessSession : ManualConfig
    {
        public InProcessSession() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(0)
            .WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1).WithToolchain(new InProcessEmitToolchain(TimeSpan.FromHours(2), logOutput: true)));
    }

    private DesktopSession? _session;
    private readonly Dictionary<string, List<DesktopSession.Round>> _rounds = [];
    private readonly List<FrameFigures?> _floor = [];

    [GlobalSetup]
    public void Setup() => _session = DesktopSession.Prepare();

    [Benchmark]
    public void UseTheWindow()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("CLINIC_BENCH_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 3;
        for (int i = 0; i < rounds; i++)
        {
            foreach ((string name, string dll) in _session!.Builds)
            {
                DesktopSession.Round round;
                try
                {
                    round = _session.Measure(dll);
                }
                catch (Exception e) when (e is TimeoutException or InvalidOperationException or IOException)
                {
                    Console.WriteLine("round " + (i + 1) + " " + name + " failed: " + e.Message);
                    continue;
                }
                (_rounds.TryGetValue(name, out List<DesktopSession.Round>? list) ? list : _rounds[name] = []).Add(round);
                Console.WriteLine("round " + (i + 1) + " " + name + ": " + round);
            }
            _floor.Add(_session.Floor(10));
            Console.WriteLine("round " + (i + 1) + " floor: " + _floor[^1]);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session?.Dispose();
        var text = new StringBuilder("desktop frames, medians over the rounds\n");
        var floor = FrameFigures.Median(_floor);
        foreach ((string name, List<DesktopSession.Round> rounds) in _rounds)
        {
            text.Append(CultureInfo.InvariantCulture, $"{name}: idle login {FrameFigures.Med(rounds.Select(x => x.LoginIdleCores)):0.000} cores, idle home {FrameFigures.Med(rounds.Select(x => x.HomeIdleCores)):0.000} cores\n");
            text.Append(CultureInfo.InvariantCulture, $"  swipe pages    {FrameFigures.Median(rounds.Select(x => x.Swipe))}\n");
            text.Append(CultureInfo.InvariantCulture, $"  scroll prices  {FrameFigures.Median(rounds.Select(x => x.Prices))}\n");
            text.Append(CultureInfo.InvariantCulture, $"  scroll photos  {FrameFigures.Median(rounds.Select(x => x.Photos))}\n");
        }
        text.Append(CultureInfo.InvariantCulture, $"floor loop       {floor}\n");
        Console.WriteLine(text);
        string dir = Path.Combine(DesktopSession.RepositoryRoot(), "BenchmarkDotNet.Artifacts");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "desktop-frames.txt"), text.ToString());
    }
}
