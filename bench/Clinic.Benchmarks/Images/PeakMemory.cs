namespace Clinic.Benchmarks.Images;

/// <summary>Peak managed heap seen across samples of iterations, reported as median and maximum at the end of a run.</summary>
internal sealed class PeakMemory
{
    private readonly List<long> _peaks = [];
    private long _current;

    public void BeginIteration() => _current = GC.GetTotalMemory(false);

    public void Sample() => _current = Math.Max(_current, GC.GetTotalMemory(false));

    public void EndIteration() => _peaks.Add(_current);

    public void Report(string what)
    {
        if (_peaks.Count == 0)
        {
            return;
        }
        long[] sorted = [.. _peaks.Order()];
        Console.WriteLine($"// {what}: peak managed memory median {sorted[sorted.Length / 2] / 1048576.0:F1} MB, max {sorted[^1] / 1048576.0:F1} MB over {sorted.Length} iterations");
    }
}
