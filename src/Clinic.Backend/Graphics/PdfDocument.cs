/*
 * Builds a PDF by collecting drawing operators as text and wrapping them in a file at the end.
 * FillRect and Text set a colour, append rectangles through AppendRect and close with a fill
 * operator. ToBytes compresses the collected content and writes five numbered objects, then the
 * cross-reference table and trailer, which depend on exact byte offsets. Wrap stands apart:
 * callers use it to break text into lines before placing each with Text.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Clinic.Backend.Graphics;

/// <summary>
/// A one-page A4 PDF whose text is drawn with the pixel font as filled rectangles, so Russian text needs no
/// embedded font. Coordinates are in points from the top left corner; the writer flips them for PDF.
/// </summary>
internal sealed class PdfDocument
{
    public const double PageWidth = 595;
    public const double PageHeight = 842;

    private readonly StringBuilder _content = new();
    private readonly string _title;

    public PdfDocument(string title)
    {
        _title = title;
    }

    public void FillRect(double left, double top, double width, double height, Rgb color)
    {
        SetFill(color);
        AppendRect(left, top, width, height);
        _content.Append("f\n");
    }

    /// <summary>
    /// All glyph rectangles join one path that the single closing "f" paints. The colour is set
    /// first because PDF allows no colour operator while a path is being built.
    /// </summary>
    public void Text(string text, double left, double top, double pixel, Rgb color)
    {
        SetFill(color);
        double x = left;
        foreach (char c in text)
        {
            ReadOnlySpan<byte> glyph = PixelFont.Glyph(c);
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
            {
                // Runs of set pixels in a row become one rectangle: far fewer operators than one per pixel.
                int column = 0;
                while (column < PixelFont.GlyphWidth)
                {
                    if (!PixelFont.IsSet(glyph, column, row))
                    {
                        column++;
                        continue;
                    }

                    // With columns 1 to 3 set, start is 1 and the inner loop stops at 4, giving
                    // one rectangle three pixels wide.
                    int start = column;
                    while (column < PixelFont.GlyphWidth && PixelFont.IsSet(glyph, column, row))
                    {
                        column++;
                    }

                    AppendRect(x + (start * pixel), top + (row * pixel), (column - start) * pixel, pixel);
                }
            }

            x += PixelFont.Advance * pixel;
        }

        _content.Append("f\n");
    }

    /// <summary>Splits text into lines that fit <paramref name="width"/> points at the given pixel size.</summary>
    public static IEnumerable<string> Wrap(string text, double width, double pixel)
    {
        // At least one character per line, however narrow the width. If Advance were 6, a width of
        // 360 at pixel size 1.5 would give 360 / 9 = 40.
        int perLine = Math.Max(1, (int)(width / (PixelFont.Advance * pixel)));
        var line = new StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The extra 1 is the joining space: with perLine 10, words of 6 and 3 letters fit
            // exactly, 6 and 4 do not. A word longer than the line is not split but stands on its
            // own line.
            if (line.Length > 0 && line.Length + 1 + word.Length > perLine)
            {
                yield return line.ToString();
                line.Clear();
            }

            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(word);
        }

        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }

    public byte[] ToBytes()
    {
        byte[] compressed = Deflate(Encoding.ASCII.GetBytes(_content.ToString()));
        using var output = new MemoryStream();
        var offsets = new List<long>();
        // Latin-1 writes one byte per character, so the two high characters in the header comment
        // stay single bytes that mark the file as binary.
        void Write(string s) => output.Write(Encoding.Latin1.GetBytes(s));
        void BeginObject()
        {
            // The offset is taken before the object's header, and its position in the list gives
            // the object number. The references in the text are fixed (2 pages, 3 page, 4 content,
            // 5 info), so the order of these blocks must not change.
            offsets.Add(output.Position);
            Write(string.Create(CultureInfo.InvariantCulture, $"{offsets.Count} 0 obj\n"));
        }

        Write("%PDF-1.4\n%\u00E2\u00E3\n");
        BeginObject();
        Write("<< /Type /Catalog /Pages 2 0 R >>\nendobj\n");
        BeginObject();
        Write("<< /Type /Pages /Kids [3 0 R] /Count 1 >>\nendobj\n");
        BeginObject();
        Write(string.Create(CultureInfo.InvariantCulture, $"<< /Type /Page /Parent 2 0 R /MediaBox [0 0 {PageWidth} {PageHeight}] /Resources << >> /Contents 4 0 R >>\nendobj\n"));
        BeginObject();
        // Length counts the compressed bytes only, not the newline written before "endstream".
        Write(string.Create(CultureInfo.InvariantCulture, $"<< /Length {compressed.Length} /Filter /FlateDecode >>\nstream\n"));
        output.Write(compressed);
        Write("\nendstream\nendobj\n");
        BeginObject();
        Write("<< /Title " + Utf16Hex(_title) + " /Producer (Clinic stand-in) >>\nendobj\n");

        long xref = output.Position;
        // Counts one more than the objects because entry 0 heads the free list: five objects give
        // "0 6". Each entry must be exactly 20 bytes, so the space before the newline is needed.
        Write(string.Create(CultureInfo.InvariantCulture, $"xref\n0 {offsets.Count + 1}\n0000000000 65535 f \n"));
        foreach (long offset in offsets)
        {
            Write(string.Create(CultureInfo.InvariantCulture, $"{offset:D10} 00000 n \n"));
        }

        Write(string.Create(CultureInfo.InvariantCulture, $"trailer\n<< /Size {offsets.Count + 1} /Root 1 0 R /Info 5 0 R >>\nstartxref\n{xref}\n%%EOF\n"));
        return output.ToArray();
    }

    /// <summary>
    /// PDF takes colour parts from 0 to 1, so 128 becomes 0.502; the invariant culture keeps the
    /// decimal separator a point.
    /// </summary>
    private void SetFill(Rgb color) =>
        _content.Append(CultureInfo.InvariantCulture, $"{color.R / 255.0:0.###} {color.G / 255.0:0.###} {color.B / 255.0:0.###} rg\n");

    /// <summary>
    /// PDF measures y upwards to the rectangle's lower edge: top 100 and height 20 become 842 - 100
    /// - 20 = 722.
    /// </summary>
    private void AppendRect(double left, double top, double width, double height) =>
        _content.Append(CultureInfo.InvariantCulture, $"{left:0.##} {PageHeight - top - height:0.##} {width:0.##} {height:0.##} re\n");

    /// <summary>
    /// Big-endian UTF-16 behind its byte order mark, as a hex string, which carries Cyrillic and
    /// needs no escaping of brackets: U+0416 is written as 0416.
    /// </summary>
    private static string Utf16Hex(string text)
    {
        var sb = new StringBuilder("<FEFF");
        foreach (char c in text)
        {
            sb.Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }

        return sb.Append('>').ToString();
    }

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner block must close before the result is read, as disposing writes the last
        // compressed data and the checksum; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return output.ToArray();
    }
}
