
/*
 * Compares each needed character's glyph with that of the question mark, which stands for a
 * missing one.
 */
namespace Clinic.Backend.Tests.Graphics;

public sealed class PixelFontTests
{
    [Fact]
    public void Every_letter_of_a_russian_name_has_a_glyph()
    {
        byte[] question = PixelFont.Glyph('?').ToArray();

        // Both letter cases, digits and punctuation are covered.
        foreach (char c in "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя0123456789«»№.,:-()")
        {
            Assert.False(question.AsSpan().SequenceEqual(PixelFont.Glyph(c)), $"no glyph for '{c}'");
        }
    }
}
