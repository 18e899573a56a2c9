
namespace Clinic.App.Tests.Documents;

/// <summary>Where the trend chart puts its points, checked against a series worked out by hand.</summary>
public sealed class TrendLayoutTests
{
    private static LabResult R(int day, double value, double? low = 3, double? high = 5) =>
        new("p" + day, "GLU", "Глюкоза", value, value.ToString(System.Globalization.CultureInfo.InvariantCulture), "ммоль/л", low, high, new DateOnly(2025, 1, 1).AddDays(day));

    [Fact]
    public void Points_lie_by_date_across_and_by_value_over_the_values_and_bounds_widened_by_a_tenth()
    {
        // Plot: x 48..380 (400 - 48 - 20 wide 332), y 32..270 (300 - 32 - 30 high 238).
        // Values 4, 6, 5 with bounds 3 and 5: 3..6, widened by 0.3 to 2.7..6.3 (3.6); y(v) = 32 + (6.3 - v) / 3.6 * 238.
        var layout = TrendLayout.Compute([R(0, 4), R(100, 6), R(400, 5)], new Rect(0, 0, 400, 300));

        Assert.Equal(new Rect(48, 32, 332, 238), layout.Plot);
        float[] xs = [48, 131, 380];
        float[] ys = [184.0556f, 51.8333f, 117.9444f];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(xs[i], layout.Points[i].X, 0.01f);
            Assert.Equal(ys[i], layout.Points[i].Y, 0.01f);
        }

        Assert.Equal(117.9444f, layout.BandTop, 0.01f);
        Assert.Equal(250.1667f, layout.BandBottom, 0.01f);
    }

    [Fact]
    public void One_result_stands_in_the_middle_and_an_upper_bound_alone_shades_down_to_the_axis()
    {
        var layout = TrendLayout.Compute([R(0, 30, low: null, high: 41)], new Rect(10, 20, 400, 300));

        Assert.Equal(10 + 48 + 166, layout.Points[0].X, 0.01f);
        Assert.Equal(layout.Plot.YMax, layout.BandBottom);
        // 30 and 41 widened by 1.1: y(41) = 52 + 1.1 / 13.2 * 238.
        Assert.Equal(52 + 1.1f / 13.2f * 238, layout.BandTop, 0.01f);
    }
}
