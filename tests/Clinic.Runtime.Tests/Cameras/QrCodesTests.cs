
/*
 * Draws QR codes into a texture and decodes its pixels again, and checks that unreadable input
 * gives null.
 */
namespace Clinic.Runtime.Tests.Cameras;

public sealed class QrCodesTests
{
    [Theory]
    [InlineData("https://clinic.example/filial/5")]
    [InlineData("Клиника «Здоровье», ул. Гоголя, 15")]
    public void A_drawn_code_reads_back_as_its_text(string text)
    {
        Texture2D picture = QrCodes.Draw(text, 240);
        Assert.Equal(text, QrCodes.Decode(picture.Pixels!, picture.width, picture.height));
    }

    [Fact]
    public void A_picture_without_a_code_or_with_too_few_pixels_reads_as_nothing()
    {
        byte[] grey = Enumerable.Repeat((byte)128, 64 * 64 * 4).ToArray();
        Assert.Null(QrCodes.Decode(grey, 64, 64));
        // A 64 × 64 picture takes 16,384 bytes at four a pixel; ten must give null, not an
        // exception.
        Assert.Null(QrCodes.Decode(new byte[10], 64, 64));
    }
}
