/*
 * Renders an avatar, decodes it and counts pixels of the exact accent red.
 */
using StbImageSharp;

namespace Clinic.Backend.Tests.Graphics;

public sealed class PicturesTests
{
    [Fact]
    public void The_avatar_draws_its_badge_in_the_accent_red()
    {
        byte[] png = Pictures.Avatar(256, "МИ", female: true, variant: 3);

        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
        int reds = 0;
        for (int i = 0; i < image.Data.Length; i += 3)
        {
            if (image.Data[i] == 0xE5 && image.Data[i + 1] == 0x39 && image.Data[i + 2] == 0x35)
            {
                reds++;
            }
        }

        // At least 200 pixels show a badge; at most 6553, a tenth of the picture, keeps red from
        // flooding it.
        Assert.InRange(reds, 200, 256 * 256 / 10);
    }
}
