/*
 * Checks PNG encoding by decoding the result with StbImageSharp, an independent reader, and
 * comparing pixels, and checks the CRC against its published test value. Two further tests cover
 * the avatar's red badge and the font's Cyrillic, digit and punctuation glyphs.
 */
using System.Text;
using Clinic.Backend.Graphics;
using StbImageSharp;

namespace Clinic.Backend.Tests.Graphics;

public sealed class PngEncoderTests
{
    /// <summary>
    /// Crc32 returns the register before the final inversion, so the test applies the XOR itself to
    /// reach the well-known check value for "123456789".
    /// </summary>
    [Fact]
    public void The_crc_is_the_standard_one() =>
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32(Encoding.ASCII.GetBytes("123456789")) ^ 0xFFFFFFFFu);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 40)]
    public void Pixels_survive_a_decode(int width, int height)
    {
        var rgb = new byte[width * height * 3];
        // The seed comes from the size, 7 * 31 + 3 = 220 for 7 by 3, so a failing case repeats
        // with the same pixels.
        new Random(width * 31 + height).NextBytes(rgb);

        var image = ImageResult.FromMemory(PngEncoder.EncodeRgb(width, height, rgb), ColorComponents.RedGreenBlue);

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(rgb, image.Data);
    }

    /// <summary>
    /// A 2 by 2 picture needs 2 * 2 * 3 = 12 bytes, so 5 cannot fill it.
    /// </summary>
    [Fact]
    public void A_buffer_of_the_wrong_size_is_refused() =>
        Assert.Throws<ArgumentException>(() => PngEncoder.EncodeRgb(2, 2, new byte[5]));

    [Fact]
    public void The_avatar_draws_its_badge_in_the_accent_red()
    {
        var png = Pictures.Avatar(256, "МИ", female: true, variant: 3);

        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
        var reds = 0;
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            if (image.Data[i] == 0xE5 && image.Data[i + 1] == 0x39 && image.Data[i + 2] == 0x35)
            {
                reds++;
            }
        }

        Assert.InRange(reds, 200, 256 * 256 / 10);
    }

    [Fact]
    public void Every_letter_of_a_russian_name_has_a_glyph()
    {
        // Copied to an array so that later Glyph calls cannot affect the reference.
        var question = PixelFont.Glyph('?').ToArray();

        foreach (var c in "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя0123456789«»№.,:-()")
        {
            Assert.False(question.AsSpan().SequenceEqual(PixelFont.Glyph(c)), $"no glyph for '{c}'");
        }
    }
}
