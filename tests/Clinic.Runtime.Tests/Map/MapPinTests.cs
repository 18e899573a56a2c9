namespace Clinic.Runtime.Tests.Map;

public sealed class MapPinTests
{
    // #3366CC: its rim is a quarter of the way to black, #264C99 (76.5 rounds to the even 76).
    private static readonly Color Blue = new(0.2f, 0.4f, 0.8f);

    [Theory]
    // The middle of the round head is the white eye, whose radius is two fifths of the head's (12 of 30 px):
    // its edge falls between columns 43 and 44.
    [InlineData(32, 32, 255, 255, 255, 255)]
    [InlineData(43, 32, 255, 255, 255, 255)]
    [InlineData(44, 32, 51, 102, 204, 255)]
    // Below the eye the body has the colour given; the top edge of the head is the rim.
    [InlineData(32, 50, 51, 102, 204, 255)]
    [InlineData(32, 3, 38, 76, 153, 255)]
    // The cone: solid in the middle at row 70 (half width 9 px there), empty 12 px to the side.
    [InlineData(32, 70, 51, 102, 204, 255)]
    [InlineData(20, 70, 0, 0, 0, 0)]
    // The tip at row 82: the row above it holds 6 of 16 samples on either side of the axis, nothing below.
    [InlineData(32, 81, 38, 76, 153, 96)]
    [InlineData(31, 81, 38, 76, 153, 96)]
    [InlineData(32, 82, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void The_pin_has_its_eye_body_rim_and_tip_where_drawn(int x, int y, int r, int g, int b, int a)
    {
        Texture2D pin = MapPin.Render(Blue);
        Assert.Equal((64, 84), (pin.width, pin.height));
        int i = (y * pin.width + x) * 4;
        Assert.Equal((r, g, b, a), ((int)pin.Pixels![i], (int)pin.Pixels[i + 1], (int)pin.Pixels[i + 2], (int)pin.Pixels[i + 3]));
    }
}
