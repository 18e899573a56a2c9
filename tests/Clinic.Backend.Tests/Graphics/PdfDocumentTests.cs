/*
 * Renders a small PDF in memory and checks its structure as text: header, trailer, end marker and
 * cross-reference table. Sample supplies the bytes for those tests, and the two generated regexes
 * pull offsets out of them. A separate test covers word wrapping without building a document.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Clinic.Backend.Graphics;

namespace Clinic.Backend.Tests.Graphics;

public sealed partial class PdfDocumentTests
{
    private static byte[] Sample()
    {
        var pdf = new PdfDocument("Протокол № 1");
        pdf.FillRect(0, 0, PdfDocument.PageWidth, 60, Rgb.FromHex(0xE53935));
        pdf.Text("ЗАКЛЮЧЕНИЕ: НОРМА", 50, 100, 1.5, Rgb.FromHex(0x1E2430));
        return pdf.ToBytes();
    }

    [Fact]
    public void The_file_has_a_header_a_trailer_and_an_end_marker()
    {
        // Latin-1 turns each byte into one character, so positions in the string are byte offsets
        // in the file.
        string text = Encoding.Latin1.GetString(Sample());

        Assert.StartsWith("%PDF-1.4", text, StringComparison.Ordinal);
        Assert.Contains("/Root 1 0 R", text, StringComparison.Ordinal);
        Assert.EndsWith("%%EOF\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_cross_reference_points_at_its_object()
    {
        byte[] bytes = Sample();
        string text = Encoding.Latin1.GetString(bytes);
        int xref = int.Parse(StartXref().Match(text).Groups[1].Value, CultureInfo.InvariantCulture);
        // The pattern takes only in-use entries, marked n, so the free entry for object 0 is
        // skipped and offsets[0] belongs to object 1.
        var offsets = XrefEntry().Matches(text[xref..]).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();

        Assert.Equal(5, offsets.Count);
        for (int i = 0; i < offsets.Count; i++)
        {
            Assert.StartsWith($"{i + 1} 0 obj", text[offsets[i]..], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Long_text_wraps_at_words()
    {
        // At 6 units per character and size 1.0, a width of 60 leaves room for 10 characters a
        // line.
        var lines = PdfDocument.Wrap("раз два три четыре пять шесть семь", 6 * 1.0 * 10, 1.0).ToList();

        Assert.All(lines, l => Assert.InRange(l.Length, 1, 10));
        // Rejoining the lines with single spaces gives the input back, so no word is lost, split
        // or reordered.
        Assert.Equal("раз два три четыре пять шесть семь", string.Join(' ', lines));
    }

    [GeneratedRegex(@"startxref\n(\d+)\n")]
    private static partial Regex StartXref();

    [GeneratedRegex(@"(\d{10}) 00000 n")]
    private static partial Regex XrefEntry();
}
