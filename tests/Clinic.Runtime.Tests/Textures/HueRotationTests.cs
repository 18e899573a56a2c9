namespace Clinic.Runtime.Tests.Textures;

public class HueRotationTests
{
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

        Assert.Equal(red.R, same.R, 2);
        Assert.Equal(red.G, same.G, 2);
        Assert.Equal(red.B, same.B, 2);
        Assert.True(turned.R < red.R && turned.B > red.B, "half a turn takes red away: " + turned);
    }
}
