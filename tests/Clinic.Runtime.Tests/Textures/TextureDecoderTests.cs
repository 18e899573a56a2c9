/*
 * Checks which bytes count as a picture and what loading does to a texture. A PNG built by TestPng
 * must come back with exactly the pixels it was made from, and each case from NotPictures must be
 * refused by both TryDecode and LoadImage. The last test follows a non-readable texture from
 * loading through upload, where its pixels are dropped.
 */
namespace Clinic.Runtime.Tests.Textures;

public class TextureDecoderTests
{
    /// <summary>
    /// Three by two pixels, so that swapped sides show. Two pixels are partly or fully transparent
    /// yet have colour, which would be lost if the decoder multiplied by alpha.
    /// </summary>
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        10, 20, 30, 40, 200, 100, 50, 0, 255, 255, 255, 255,
    ];

    [Fact]
    public void Png_decodes_to_its_exact_pixels_rows_top_first()
    {
        Assert.True(TextureDecoder.TryDecode(TestPng.Encode(3, 2, Pixels), out Texture2D tex));

        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.Equal(Pixels, tex.Pixels);
        Assert.True(tex.isReadable);
    }

    public static TheoryData<string, byte[]> NotPictures()
    {
        // The cut cases are taken from a valid file, so they begin with a correct signature and
        // must be refused for what is missing after it.
        byte[] png = TestPng.Encode(3, 2, Pixels);
        byte[] noise = new byte[4096];
        // The fixed seed gives the same noise on each run.
        new Random(7).NextBytes(noise);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "html error page", "<html><body>502 Bad Gateway</body></html>"u8.ToArray() },
            // Headerless formats would accept these; only PNG and JPEG count.
            { "random bytes", noise },
            { "png cut in half", png[..(png.Length / 2)] },
            { "png signature only", png[..8] },
            // The decoder never returns from a JPEG cut inside its header.
            { "jpeg cut in its header", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10] },
            { "jpeg header without image data", [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0x4A, 0x46, 0xFF, 0xD9] },
        };
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Bytes_that_are_not_a_picture_are_refused_and_leave_the_texture_as_it_was(string what, byte[] bytes)
    {
        Assert.False(TextureDecoder.TryDecode(bytes, out _), what);
        var tex = new Texture2D(2, 2);
        // The version would reveal a change that leaves the size as it was.
        int version = tex.Version;

        Assert.False(tex.LoadImage(bytes), what);
        Assert.Equal((2, 2, version), (tex.width, tex.height, tex.Version));
    }

    [Fact]
    public void LoadImage_takes_the_pictures_size_and_a_non_readable_one_keeps_its_pixels_only_until_uploaded()
    {
        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(TestPng.Encode(3, 2, Pixels), markNonReadable: true));
        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.False(tex.isReadable);
        // Not readable, but the pixels must still be there, because the upload needs them.
        Assert.NotNull(tex.Pixels);

        tex.Uploaded(new object());

        Assert.Null(tex.Pixels);
        Assert.NotNull(tex.GpuHandle);
        // Scaling works on the pixels in memory, which are gone after the upload.
        Assert.Throws<InvalidOperationException>(() => TextureScale.Bilinear(tex, 1, 1));
    }
}
