/*
 * Builds a paged PDF in memory from top to bottom, with Y as the cursor shared by the caller and
 * the drawing methods. NewPage must come before any drawing; it opens the graphics that Page hands
 * out and sets Y below the band. Paragraph and Table move Y and start new pages themselves, while
 * Text, Rule and Box draw where they are told and leave Y alone. ToBytes comes last, because the
 * page count in the footers is known only then.
 */
using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Clinic.Backend.Graphics;

/// <summary>
/// A clinic document of A4 pages written with PDFsharp: a red heading band, labelled fields, wrapped paragraphs and
/// tables, page numbers at the foot. Coordinates are points from the top left corner of the page.
/// </summary>
internal sealed class ReportPdf : IDisposable
{
    public const double PageWidth = 595;
    public const double PageHeight = 842;
    public const double Margin = 50;
    /// <summary>
    /// The flow limit, 772 points. It keeps paragraphs and rows clear of the page number, whose
    /// baseline is at 812.
    /// </summary>
    private const double Bottom = PageHeight - 70;

    public static readonly XColor Ink = XColor.FromArgb(0x1E, 0x24, 0x30);
    public static readonly XColor Grey = XColor.FromArgb(0x6B, 0x75, 0x85);
    public static readonly XColor Accent = XColor.FromArgb(0xE5, 0x39, 0x35);
    public static readonly XColor Line = XColor.FromArgb(0xD5, 0xDA, 0xE1);
    public static readonly XColor Shade = XColor.FromArgb(0xF3, 0xF5, 0xF8);

    private readonly PdfDocument _document = new();
    private readonly string _heading;
    /// <summary>
    /// The open graphics of the current page; null before the first NewPage and again after
    /// ToBytes.
    /// </summary>
    private XGraphics? _page;

    public ReportPdf(string title, string heading)
    {
        // The resolver has to be in place before the first XFont is made, since Font asks for the
        // family by name.
        PdfFonts.Install();
        _document.Info.Title = title;
        _document.Info.Creator = "Клиника «Здоровье»";
        _heading = heading;
    }

    /// <summary>Where the next line goes.</summary>
    public double Y { get; set; }

    /// <summary>
    /// Static, and so is Wrap: a caller that makes a font before any ReportPdf exists must call
    /// PdfFonts.Install first.
    /// </summary>
    public static XFont Font(double size, bool bold = false) => new(PdfFonts.Family, size, bold ? XFontStyleEx.Bold : XFontStyleEx.Regular);

    /// <summary>Starts a page with the heading band; <see cref="Y"/> is below it.</summary>
    public void NewPage()
    {
        // PDFsharp allows one XGraphics per page at a time, so the finished page is closed here;
        // ToBytes can then reopen it for its footer.
        _page?.Dispose();
        PdfPage page = _document.AddPage();
        page.Width = XUnit.FromPoint(PageWidth);
        page.Height = XUnit.FromPoint(PageHeight);
        _page = XGraphics.FromPdfPage(page);
        _page.DrawRectangle(new XSolidBrush(Accent), 0, 0, PageWidth, 64);
        _page.DrawString(_heading, Font(20, bold: true), XBrushes.White, new XPoint(Margin, 40));
        Y = 96;
    }

    private XGraphics Page => _page ?? throw new InvalidOperationException("no page started");

    /// <summary>
    /// The y is the text's baseline, not its top, so glyphs rise above it.
    /// </summary>
    public void Text(string text, double x, double y, double size, XColor color, bool bold = false) =>
        Page.DrawString(text, Font(size, bold), new XSolidBrush(color), new XPoint(x, y));

    /// <summary>
    /// A thin filled rectangle that extends 0.8 points down from y. The default width is the text
    /// column, 495 points.
    /// </summary>
    public void Rule(double y, XColor color, double width = PageWidth - 2 * Margin, double x = Margin) =>
        Page.DrawRectangle(new XSolidBrush(color), x, y, width, 0.8);

    public void Box(double x, double y, double width, double height, XColor color) =>
        Page.DrawRectangle(new XSolidBrush(color), x, y, width, height);

    /// <summary>A paragraph wrapped at words to the text column, on new pages as needed.</summary>
    public void Paragraph(string text, double size, XColor color, bool bold = false, double indent = 0)
    {
        XFont font = Font(size, bold);
        foreach (string line in Wrap(text, font, PageWidth - 2 * Margin - indent))
        {
            // The check counts the bare size, but the step is 1.35 times it. At size 10 a line
            // starting from Y = 762 still fits, and its baseline lands at 775.5.
            if (Y + size > Bottom)
            {
                NewPage();
            }

            // Y moves before drawing, so it ends on the last baseline with no gap added. A table
            // that follows takes Y as its top edge, so the caller adds the space. Text without
            // words leaves Y unchanged.
            Y += size * 1.35;
            Page.DrawString(line, font, new XSolidBrush(color), new XPoint(Margin + indent, Y));
        }
    }

    /// <summary>A table: a shaded header row, then one row each, columns at the given widths.</summary>
    public void Table(string[] header, double[] widths, IEnumerable<(string[] Cells, bool Marked)> rows)
    {
        const double rowHeight = 22;
        XFont headFont = Font(10, bold: true);
        XFont font = Font(10.5);
        void Row(string[] cells, XFont f, XColor ink, XColor? fill)
        {
            // A row stays whole: the last one that fits starts at 750. The new page gets the
            // heading band but not the table's header row again.
            if (Y + rowHeight > Bottom)
            {
                NewPage();
            }

            if (fill is { } shade)
            {
                Box(Margin, Y, widths.Sum(), rowHeight, shade);
            }

            double x = Margin;
            // Cells beyond the widths are left out, and missing ones stay blank. Text is neither
            // wrapped nor cut, so each width must hold its longest cell plus the 6 points of
            // padding.
            for (int i = 0; i < cells.Length && i < widths.Length; i++)
            {
                Page.DrawString(cells[i], f, new XSolidBrush(ink), new XPoint(x + 6, Y + 15));
                x += widths[i];
            }

            Y += rowHeight;
            Rule(Y, Line, widths.Sum());
        }

        Row(header, headFont, Grey, Shade);
        foreach ((string[] cells, bool marked) in rows)
        {
            Row(cells, marked ? Font(10.5, bold: true) : font, marked ? Accent : Ink, null);
        }
    }

    /// <summary>"Страница i из n" at the foot of every page, then the file.</summary>
    public byte[] ToBytes()
    {
        // The last page is still open and must be closed before the loop reopens it. With the
        // field null, later drawing throws until NewPage is called.
        _page?.Dispose();
        _page = null;
        int count = _document.PageCount;
        for (int i = 0; i < count; i++)
        {
            using var g = XGraphics.FromPdfPage(_document.Pages[i], XGraphicsPdfPageOptions.Append);
            g.DrawString($"Страница {i + 1} из {count}", Font(9), new XSolidBrush(Grey), new XPoint(PageWidth - Margin - 80, PageHeight - 30));
        }

        using var stream = new MemoryStream();
        _document.Save(stream, closeStream: false);
        return stream.ToArray();
    }

    public void Dispose()
    {
        _page?.Dispose();
        _document.Dispose();
    }

    /// <summary>The words of <paramref name="text"/> in lines no wider than <paramref name="width"/> points.</summary>
    public static IEnumerable<string> Wrap(string text, XFont font, double width)
    {
        using var measure = XGraphics.CreateMeasureContext(new XSize(PageWidth, PageHeight), XGraphicsUnit.Point, XPageDirection.Downwards);
        string line = "";
        var lines = new List<string>();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // Greedy filling: if "aa bb" fits and "aa bb cc" doesn't, the lines are "aa bb" and
            // "cc". The length check lets a single word wider than the column take a line of its
            // own, unbroken, instead of adding an empty line before it.
            if (line.Length > 0 && measure.MeasureString(next, font).Width > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = next;
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }
}
