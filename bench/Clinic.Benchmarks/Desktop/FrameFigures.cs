/*
 * Turns key=value statistics lines into one set of figures, first across the windows of a
 * scenario, then across rounds. Of reads its numbers through Value, and Median reduces several
 * such results with Med. Null means nothing was measured: Of returns it for no lines, and Median
 * skips it, returning null only when no round is left.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Clinic.Benchmarks.Desktop;

/// <summary>
/// Frame work and interval figures of one scenario, put together from the app's frame-stats windows: p50 is the
/// median of the windows' p50s weighted by their frames, p99 the worst window's p99, max the worst frame.
/// </summary>
public sealed partial record FrameFigures(int Frames, double WorkP50, double WorkP99, double WorkMax, double IntervalP50, double IntervalP99, double IntervalMax)
{
    public static FrameFigures? Of(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0)
        {
            return null;
        }
        return new FrameFigures(
            lines.Sum(l => (int)Value(l, "n")),
            WeightedMedian(lines, "p50"), lines.Max(l => Value(l, "p99")), lines.Max(l => Value(l, "max")),
            WeightedMedian(lines, "frame_p50"), lines.Max(l => Value(l, "frame_p99")), lines.Max(l => Value(l, "frame_max")));
    }

    /// <summary>
    /// Walks the windows from the lowest value up until half the frames are passed. Values 8, 10
    /// and 20 with n of 100, 120 and 60 give half = 140, reached at 10. Needs at least one line,
    /// which Of ensures.
    /// </summary>
    private static double WeightedMedian(IReadOnlyList<string> lines, string key)
    {
        var ordered = lines.Select(l => (V: Value(l, key), N: Value(l, "n"))).OrderBy(x => x.V).ToList();
        double half = ordered.Sum(x => x.N) / 2, seen = 0;
        foreach ((double v, double n) in ordered)
        {
            seen += n;
            if (seen >= half)
            {
                return v;
            }
        }
        return ordered[^1].V;
    }

    public static double Value(string line, string key)
    {
        Match m = ValuePattern().Matches(line).FirstOrDefault(x => x.Groups[1].Value == key) ?? throw new FormatException("No " + key + " in " + line);
        return double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>The median of each figure over several rounds.</summary>
    public static FrameFigures? Median(IEnumerable<FrameFigures?> rounds)
    {
        var r = rounds.OfType<FrameFigures>().ToList();
        if (r.Count == 0)
        {
            return null;
        }
        // Each figure gets its own median, so the result need not equal any single round; a half
        // frame is cut off by the cast.
        return new FrameFigures((int)Med(r.Select(x => (double)x.Frames)), Med(r.Select(x => x.WorkP50)), Med(r.Select(x => x.WorkP99)),
            Med(r.Select(x => x.WorkMax)), Med(r.Select(x => x.IntervalP50)), Med(r.Select(x => x.IntervalP99)), Med(r.Select(x => x.IntervalMax)));
    }

    /// <summary>
    /// Drops NaN and averages the middle two of an even count: 1, 2, 4, 10 gives 3.
    /// </summary>
    public static double Med(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).Order().ToList();
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : (v[(v.Count / 2) - 1] + v[v.Count / 2]) / 2;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"n={Frames,5} work p50/p99/max {WorkP50,6:0.00} {WorkP99,6:0.00} {WorkMax,7:0.00} ms   interval p50/p99/max {IntervalP50,6:0.00} {IntervalP99,6:0.00} {IntervalMax,7:0.00} ms");

    /// <summary>
    /// The key must follow a space or the line's start, so "p50" cannot match inside "frame_p50".
    /// </summary>
    [GeneratedRegex(@"(?:^|\s)([a-z_0-9]+)=([0-9.]+)(?:ms)?(?=\s|$)")]
    private static partial Regex ValuePattern();
}
