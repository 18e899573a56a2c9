/*
 * Draws the dated results last handed to Show and describes the same points as automation parts.
 * Draw and DescribeParts each compute a new TrendLayout from the stored list and the current
 * screen rectangle, so both follow a resize and agree on positions. The layout's points run
 * parallel to the list, one index serving both. The list must be oldest first with a date on each
 * result, as LabResults.Series builds it, because its last element supplies the reference band and
 * the highlighted label.
 */
using System.Globalization;
using System.Numerics;

namespace Clinic.App.Documents;

/// <summary>
/// One test's results over time: the reference band shaded, the points joined by a line, points out of range in
/// the accent colour and larger, the latest value written above its point with its arrow, dates along the bottom.
/// </summary>
public sealed class TrendChart : Graphic, IAutomationParts
{
    private static readonly Color Band = new(0.26f, 0.63f, 0.28f, 0.16f);
    private static readonly Color BandEdge = new(0.26f, 0.63f, 0.28f, 0.55f);
    private static readonly Color Axis = Theme.Divider;
    private static readonly Color LineColor = Color.FromHex("#3F6FD8");

    /// <summary>
    /// Holds the very list passed to Show, not a copy, so later changes to that list appear in the
    /// chart. Until then it is empty and nothing is drawn.
    /// </summary>
    private List<LabResult> _series = [];

    public IReadOnlyList<LabResult> series => _series;

    public void Show(List<LabResult> results) => _series = results;

    public TrendLayout Layout() => TrendLayout.Compute(_series, rectTransform.ScreenRect);

    public override void Draw(IDrawContext ctx, float alpha)
    {
        // Needed before the last result is read below, as indexing from the end of an empty list
        // throws.
        if (_series.Count == 0)
        {
            return;
        }

        TrendLayout layout = Layout();
        Rect plot = layout.Plot;
        // A missing bound moves its edge to the plot's border: with only an upper bound of 41, the
        // shading runs from 41 down to the bottom.
        ctx.FillRect(new Rect(plot.X, layout.BandTop, plot.Width, layout.BandBottom - layout.BandTop), Shade(Band, alpha));
        ctx.DrawLine(new Vector2(plot.X, layout.BandTop), new Vector2(plot.XMax, layout.BandTop), 1, Shade(BandEdge, alpha));
        ctx.DrawLine(new Vector2(plot.X, layout.BandBottom), new Vector2(plot.XMax, layout.BandBottom), 1, Shade(BandEdge, alpha));
        ctx.DrawLine(new Vector2(plot.X, plot.YMax), new Vector2(plot.XMax, plot.YMax), 1, Shade(Axis, alpha));

        LabResult last = _series[^1];
        // The bounds' values at the band's edges, left of the plot.
        if (last.High is { } high)
        {
            ctx.DrawText(LabResult.Number(high), new Vector2(plot.X - TrendLayout.LeftMargin + 4, layout.BandTop - 8), Theme.FontSmall, false, Shade(Theme.TextSecondary, alpha));
        }

        if (last.Low is { } low)
        {
            ctx.DrawText(LabResult.Number(low), new Vector2(plot.X - TrendLayout.LeftMargin + 4, layout.BandBottom - 8), Theme.FontSmall, false, Shade(Theme.TextSecondary, alpha));
        }

        Vector2[] p = layout.Points;
        // Starts at the second point, so a single result gets a dot but no line.
        for (int i = 1; i < p.Length; i++)
        {
            ctx.DrawLine(p[i - 1], p[i], 2.5f, Shade(LineColor, alpha));
        }

        for (int i = 0; i < p.Length; i++)
        {
            // Each point is judged by its own result's bounds, while the band uses the latest
            // ones, so a highlighted point can lie inside the band.
            bool out_ = _series[i].Flag != LabFlag.Normal;
            // The larger white disc goes first and leaves a rim that parts the dot from the line.
            ctx.FillCircle(p[i], out_ ? 6 : 4.5f, Shade(Color.White, alpha));
            ctx.FillCircle(p[i], out_ ? 4.5f : 3.5f, Shade(out_ ? Theme.Accent : LineColor, alpha));
        }

        DrawLatest(ctx, alpha, layout, last);
        DrawDates(ctx, alpha, layout);
    }

    private void DrawLatest(IDrawContext ctx, float alpha, TrendLayout layout, LabResult last)
    {
        string label = last.Marked + " " + last.Unit;
        // Estimated from the character count, not measured; the 12 covers the 6 units of padding
        // on either side.
        float width = label.Length * Theme.FontSmall * 0.58f + 12;
        Vector2 at = layout.Points[^1];
        // Above the point, kept inside the chart.
        float x = Math.Clamp(at.X - width / 2, layout.Plot.X - TrendLayout.LeftMargin, layout.Plot.XMax + TrendLayout.RightMargin - width);
        // The box is 24 high, so starting 34 up leaves 10 units above the point's centre, less
        // when the top limit applies.
        float y = MathF.Max(at.Y - 34, layout.Plot.Y - TrendLayout.TopMargin + 2);
        Color fill = last.Flag == LabFlag.Normal ? LineColor : Theme.Accent;
        ctx.FillRect(new Rect(x, y, width, 24), Shade(fill, alpha), 12);
        ctx.DrawText(label, new Vector2(x + 6, y + 4), Theme.FontSmall, true, Shade(Color.White, alpha));
    }

    private void DrawDates(IDrawContext ctx, float alpha, TrendLayout layout)
    {
        // The first, the last and one between when there is room: labels 64 units wide never overlap at 450.
        int n = _series.Count;
        // The middle one is chosen by position, not by time: five results give indexes 0, 2 and 4.
        int[] shown = n switch { 1 => [0], 2 => [0, 1], _ => [0, n / 2, n - 1] };
        foreach (int i in shown.Distinct())
        {
            string text = _series[i].Date!.Value.ToString("dd.MM.yy", CultureInfo.InvariantCulture);
            // Only the text is shifted at the ends; the tick stays exactly under its point.
            float x = Math.Clamp(layout.Points[i].X - 26, layout.Plot.X - 24, layout.Plot.XMax - 40);
            ctx.DrawLine(new Vector2(layout.Points[i].X, layout.Plot.YMax), new Vector2(layout.Points[i].X, layout.Plot.YMax + 4), 1, Shade(Axis, alpha));
            ctx.DrawText(text, new Vector2(x, layout.Plot.YMax + 8), Theme.FontSmall, false, Shade(Theme.TextSecondary, alpha));
        }
    }

    public void DescribeParts(List<AutomationPart> parts)
    {
        if (_series.Count == 0)
        {
            return;
        }

        TrendLayout layout = Layout();
        for (int i = 0; i < layout.Points.Length; i++)
        {
            Vector2 p = layout.Points[i];
            parts.Add(new AutomationPart("Point" + i.ToString(CultureInfo.InvariantCulture), _series[i].Marked, new Rect(p.X - 4, p.Y - 4, 8, 8), false,
                _series[i].Flag.ToString().ToLowerInvariant()));
        }
    }
}
