using System.Numerics;

namespace Clinic.App.Documents;

/// <summary>
/// Where a trend chart puts its parts in its rectangle: the plot area inside the margins for the value labels
/// (left), the latest value's label (top) and the dates (bottom); dates run linearly left to right, values bottom
/// to top over the range of the values and the reference bounds, widened by a tenth on each side.
/// </summary>
public sealed record TrendLayout(Rect Plot, double MinValue, double MaxValue, Vector2[] Points, float BandTop, float BandBottom)
{
    public const float LeftMargin = 48;
    public const float RightMargin = 20;
    public const float TopMargin = 32;
    public const float BottomMargin = 30;

    public static TrendLayout Compute(IReadOnlyList<LabResult> series, Rect area)
    {
        var plot = new Rect(area.X + LeftMargin, area.Y + TopMargin, MathF.Max(1, area.Width - LeftMargin - RightMargin), MathF.Max(1, area.Height - TopMargin - BottomMargin));
        if (series.Count == 0)
        {
            return new TrendLayout(plot, 0, 1, [], plot.YMax, plot.YMax);
        }

        LabResult last = series[^1];
        List<double> values = [.. series.Select(r => r.Value)];
        if (last.Low is { } low)
        {
            values.Add(low);
        }

        if (last.High is { } high)
        {
            values.Add(high);
        }

        double min = values.Min(), max = values.Max();
        double pad = max > min ? (max - min) * 0.1 : Math.Max(Math.Abs(max) * 0.1, 1);
        min -= pad;
        max += pad;
        float Y(double v) => plot.Y + (float)((max - v) / (max - min)) * plot.Height;

        int first = series[0].Date!.Value.DayNumber, span = series[^1].Date!.Value.DayNumber - first;
        Vector2[] points = series.Select(r => new Vector2(
            span > 0 ? plot.X + (float)(r.Date!.Value.DayNumber - first) / span * plot.Width : plot.X + plot.Width / 2,
            Y(r.Value))).ToArray();
        float bandTop = last.High is { } h ? Y(h) : plot.Y;
        float bandBottom = last.Low is { } l ? Y(l) : plot.YMax;
        return new TrendLayout(plot, min, max, points, bandTop, bandBottom);
    }
}
