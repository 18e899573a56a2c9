/*
 * Checks HueRotation against properties that hold for any hue turn and against values worked out
 * by hand. Greys must stay as they are, a zero turn must change nothing, and fixed angles must
 * give the worked channels. The random variant is tested with a generator that returns a set
 * fraction, so its result can be compared with a known angle.
 */
namespace Clinic.Runtime.Tests.Textures;

public class HueRotationTests
{
    /// <summary>
    /// A grey has three equal channels, so it survives the mixing only if the weights for each
    /// output channel add up to about 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 37.5f)]
    [InlineData(0.5f, 180f)]
    [InlineData(0.2f, 271.25f)]
    [InlineData(0.9f, 359.9f)]
    public void A_grey_keeps_its_brightness_whatever_the_angle(float grey, float degrees)
    {
        Color c = HueRotation.Rotate(new Color(grey, grey, grey, 0.3f), degrees);

        Assert.InRange(c.R, grey - 0.005f, grey + 0.005f);
        Assert.InRange(c.G, grey - 0.005f, grey + 0.005f);
        Assert.InRange(c.B, grey - 0.005f, grey + 0.005f);
        Assert.Equal(0.3f, c.A);
    }

    [Fact]
    public void No_turn_keeps_the_colour_and_a_half_turn_changes_the_hue()
    {
        var red = new Color(0.9f, 0.2f, 0.1f);
        Color same = HueRotation.Rotate(red, 0);
        Color turned = HueRotation.Rotate(red, 180);

        // The 2 is a number of decimals: both values are rounded to it before they are compared.
        Assert.Equal(red.R, same.R, 2);
        Assert.Equal(red.G, same.G, 2);
        Assert.Equal(red.B, same.B, 2);
        Assert.True(turned.R < red.R && turned.B > red.B, "half a turn takes red away: " + turned);
    }

    // Worked by hand from the matrix for (0.5, 0.4, 0.3): at 90° c = 0, s = 1; at 180° c = -1, s = 0; at 270° c = 0,
    // s = -1. Each row tells apart a swap of any two coefficients of the matrix.
    [Theory]
    [InlineData(90f, 0.4854f, 0.3561f, 0.5626f)]
    [InlineData(180f, 0.3370f, 0.4370f, 0.5379f)]
    [InlineData(270f, 0.3516f, 0.4809f, 0.2744f)]
    [InlineData(-90f, 0.3516f, 0.4809f, 0.2744f)]
    [InlineData(450f, 0.4854f, 0.3561f, 0.5626f)]
    public void A_colour_turns_to_the_worked_values_and_keeps_its_alpha(float degrees, float r, float g, float b)
    {
        // Whole turns must not matter: -90° shares its expected values with 270°, and 450° with
        // 90°.
        Color c = HueRotation.Rotate(new Color(0.5f, 0.4f, 0.3f, 0.6f), degrees);

        Assert.Equal(r, c.R, 0.0005f);
        Assert.Equal(g, c.G, 0.0005f);
        Assert.Equal(b, c.B, 0.0005f);
        Assert.Equal(0.6f, c.A);
    }

    [Fact]
    public void A_random_turn_maps_the_drawn_fraction_onto_the_full_circle()
    {
        // A fraction of 0.25 is a quarter of 360°, so the values of the 90° row are expected.
        Color c = HueRotation.RotateRandomly(new Color(0.5f, 0.4f, 0.3f), new FixedRandom(0.25));

        Assert.Equal(0.4854f, c.R, 0.0005f);
        Assert.Equal(0.3561f, c.G, 0.0005f);
        Assert.Equal(0.5626f, c.B, 0.0005f);
    }

    /// <summary>
    /// Only NextDouble is fixed, so the test relies on RotateRandomly drawing its number through
    /// it.
    /// </summary>
    private sealed class FixedRandom(double value) : Random
    {
        public override double NextDouble() => value;
    }
}
