/*
 * Checks bilinear scaling in place on textures small enough to work out by hand: the same size, a
 * reduction and an enlargement.
 */
namespace Clinic.Runtime.Tests.Textures;

public class TextureScaleTests
{
    [Fact]
    public void The_same_size_keeps_every_pixel()
    {
        byte[] px = new byte[5 * 3 * 4];
        new Random(3).NextBytes(px);
        // The texture gets a copy, so px stays a true reference even if scaling writes into the
        // array it was given.
        var tex = new Texture2D(5, 3, (byte[])px.Clone());

        TextureScale.Bilinear(tex, 5, 3);

        Assert.Equal(px, tex.Pixels);
    }

    [Fact]
    public void Halving_averages_each_block_and_bumps_the_version()
    {
        // Two columns, black and white: each output pixel lies between them.
        var tex = new Texture2D(2, 2, [0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255]);
        int version = tex.Version;

        TextureScale.Bilinear(tex, 1, 1);

        Assert.Equal((1, 1), (tex.width, tex.height));
        // The mean of 0 and 255 is 127.5, which is rounded up to 128.
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, tex.Pixels);
        Assert.True(tex.Version > version);
    }

    [Fact]
    public void Enlarging_blends_neighbours_and_keeps_the_edges()
    {
        var tex = new Texture2D(2, 1, [0, 0, 0, 255, 200, 100, 40, 255]);

        TextureScale.Bilinear(tex, 4, 1);

        byte[] p = tex.Pixels!;
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, p[0..4]);
        Assert.Equal(new byte[] { 200, 100, 40, 255 }, p[12..16]);
        // The centre of output pixel 1 falls at (1 + 0.5) * 2 / 4 - 0.5 = 0.25 in the source, so
        // it takes a quarter of the right pixel: 200 * 0.25 = 50. Pixel 2 falls at 0.75 and gets
        // 150.
        Assert.Equal(new byte[] { 50, 25, 10, 255 }, p[4..8]);
        Assert.Equal(new byte[] { 150, 75, 30, 255 }, p[8..12]);
    }
}
