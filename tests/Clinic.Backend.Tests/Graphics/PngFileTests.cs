/*
 * Checks the PNG writer by decoding its output with an independent library, and its refusal of
 * wrongly sized buffers.
 */
using StbImageSharp;

namespace Clinic.Backend.Tests.Graphics;

public sealed class PngFileTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void Pixels_survive_a_decode(int width, int height)
    {
        byte[] rgb = new byte[width * height * 3];
        // Seeded by the size, so a failing picture is the same on each run.
        new Random(width * 31 + height).NextBytes(rgb);

        var image = ImageResult.FromMemory(PngFile.FromRgb(width, height, rgb), ColorComponents.RedGreenBlue);

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(rgb, image.Data);
    }

    /// <summary>
    /// A 2 by 2 picture needs 12 bytes: 5 is too few, 13 one too many.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(13)]
    public void A_buffer_of_the_wrong_size_is_refused(int length) =>
        Assert.Throws<ArgumentException>(() => PngFile.FromRgb(2, 2, new byte[length]));
}
