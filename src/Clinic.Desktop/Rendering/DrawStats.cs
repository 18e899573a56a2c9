using System.Globalization;

namespace Clinic.Desktop.Rendering;

/// <summary>
/// With CLINIC_DRAW_STATS=1, prints every 120 drawn frames one line scripts can parse:
/// "draw-stats frames=120 calls=… calls_max=… pixels=… pixels_max=… shown=… quads=… culled=… clears=…" — medians over the
/// frames of the draw calls, the pixels the quads cover, the screen's pixels, the quads drawn and left out, the background fills done as a clear.
/// </summary>
public sealed class DrawStats
{
    public const string Variable = "CLINIC_DRAW_STATS";
    private const int Period = 120;

    private readonly TextWriter _out;
    private readonly List<(int Calls, double Pixels, int Quads, int Culled, int Clears)> _frames = new(Period);
    private double _shown;

    public DrawStats(TextWriter output) => _out = output;

    public static DrawStats? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is "1" or "true" ? new DrawStats(Console.Out) : null;

    public void Add(DrawLedger ledger)
    {
        _frames.Add((ledger.DrawCalls, ledger.Pixels, ledger.Quads, ledger.Culled, ledger.Clears));
        _shown = ledger.ScreenPixels;
        if (_frames.Count >= Period)
        {
            _out.WriteLine(Format());
            _out.Flush();
            _frames.Clear();
        }
    }

    private string Format()
    {
        static string N(double v) => v.ToString("0", CultureInfo.InvariantCulture);
        static double Median(IEnumerable<double> values)
        {
            List<double> sorted = [.. values.Order()];
            return sorted[sorted.Count / 2];
        }
        return "draw-stats frames=" + _frames.Count.ToString(CultureInfo.InvariantCulture)
            + " calls=" + N(Median(_frames.Select(f => (double)f.Calls))) + " calls_max=" + N(_frames.Max(f => f.Calls))
            + " pixels=" + N(Median(_frames.Select(f => f.Pixels))) + " pixels_max=" + N(_frames.Max(f => f.Pixels))
            + " shown=" + N(_shown)
            + " quads=" + N(Median(_frames.Select(f => (double)f.Quads))) + " culled=" + N(Median(_frames.Select(f => (double)f.Culled)))
            + " clears=" + N(Median(_frames.Select(f => (double)f.Clears)));
    }
}
