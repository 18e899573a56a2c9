using System.Globalization;

namespace Clinic.Desktop.Diagnostics;

/// <summary>
/// Collects frame times and prints their percentiles every few seconds as one line that scripts can parse:
/// "frame-stats n=300 p50=1.20ms p90=… p99=… max=… frame_p50=… frame_p90=… frame_p99=… frame_max=…".
/// The bare percentiles are the work of a drawn frame (input, update, layout, drawing and the buffer swap, which is
/// where a software rasteriser spends its time); the frame_ ones the whole interval from the drawn frame before,
/// pacing included. Only frames drawn one after another count: a wait with nothing to draw is no slow frame.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _cpu = new(1024);
    private readonly List<double> _frame = new(1024);
    private readonly double _periodSeconds;
    private readonly TextWriter _out;
    private double _elapsed;

    public FrameStats(TextWriter output, double periodSeconds = 5)
    {
        _out = output;
        _periodSeconds = periodSeconds;
    }

    public void Add(double cpuMs, double frameMs)
    {
        _cpu.Add(cpuMs);
        _frame.Add(frameMs);
        _elapsed += frameMs / 1000.0;
        if (_elapsed >= _periodSeconds)
        {
            Flush();
        }
    }

    public void Flush()
    {
        if (_cpu.Count == 0)
        {
            return;
        }
        _out.WriteLine(Format(_cpu, _frame));
        _out.Flush();
        _cpu.Clear();
        _frame.Clear();
        _elapsed = 0;
    }

    public static string Format(List<double> cpu, List<double> frame)
    {
        cpu.Sort();
        frame.Sort();
        static string Ms(double v) => v.ToString("0.00", CultureInfo.InvariantCulture) + "ms";
        return "frame-stats n=" + cpu.Count.ToString(CultureInfo.InvariantCulture)
            + " p50=" + Ms(Percentile(cpu, 0.50)) + " p90=" + Ms(Percentile(cpu, 0.90))
            + " p99=" + Ms(Percentile(cpu, 0.99)) + " max=" + Ms(cpu[^1])
            + " frame_p50=" + Ms(Percentile(frame, 0.50)) + " frame_p90=" + Ms(Percentile(frame, 0.90))
            + " frame_p99=" + Ms(Percentile(frame, 0.99)) + " frame_max=" + Ms(frame[^1]);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(List<double> sorted, double q)
    {
        int rank = (int)Math.Ceiling(q * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }
}
