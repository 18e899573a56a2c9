using System.Numerics;
using UglyToad.PdfPig;
using UglyToad.PdfPig.Content;
using UglyToad.PdfPig.Core;
using UglyToad.PdfPig.Graphics;
using UglyToad.PdfPig.Graphics.Colors;

namespace Clinic.Desktop.Platform;

/// <summary>
/// Reads a PDF with PdfPig into what the viewer draws: filled and stroked paths as boxes (their bounding rectangles,
/// which is what rules, bands and table cells are), and each word at its baseline in its size, colour and weight.
/// Pictures inside a PDF and curved shapes are not drawn.
/// </summary>
public sealed class PdfPigRenderer : IPdfRenderer
{
    /// <summary>A document larger than this is not opened: it would not fit the viewer's memory on a phone-sized budget.</summary>
    public const int MaxPages = 500;

    public IReadOnlyList<PdfPageContent>? Open(byte[] bytes, out string problem)
    {
        problem = "";
        try
        {
            using var document = PdfDocument.Open(bytes);
            if (document.NumberOfPages > MaxPages)
            {
                problem = "too many pages (" + document.NumberOfPages + ")";
                return null;
            }

            var pages = new List<PdfPageContent>(document.NumberOfPages);
            foreach (Page page in document.GetPages())
            {
                pages.Add(Read(page));
            }

            return pages;
        }
        catch (Exception e) when (e is PdfDocumentFormatException or InvalidOperationException or ArgumentException or IndexOutOfRangeException
            or InvalidCastException or NullReferenceException or KeyNotFoundException or FormatException or NotSupportedException or OverflowException)
        {
            // PdfPig reports damaged files through several exception types; none of them may end the app.
            problem = e.GetType().Name;
            return null;
        }
    }

    private static PdfPageContent Read(Page page)
    {
        float height = (float)page.Height;
        var boxes = new List<PdfBox>();
        foreach (PdfPath path in page.Paths)
        {
            if (path.IsClipping || !(path.IsFilled || path.IsStroked))
            {
                continue;
            }

            IColor? color = path.IsFilled ? path.FillColor : path.StrokeColor;
            float inflate = path.IsFilled ? 0 : (float)path.LineWidth / 2;
            foreach (PdfSubpath sub in path)
            {
                if (sub.GetBoundingRectangle() is { } b)
                {
                    boxes.Add(new PdfBox(new Rect((float)b.Left - inflate, height - (float)b.Top - inflate, (float)b.Width + 2 * inflate, (float)b.Height + 2 * inflate), ToColor(color)));
                }
            }
        }

        var texts = new List<PdfTextRun>();
        float lastEnd = float.NegativeInfinity;
        foreach (Word word in page.GetWords())
        {
            if (word.Letters.Count == 0 || string.IsNullOrWhiteSpace(word.Text))
            {
                continue;
            }

            Letter first = word.Letters[0];
            bool bold = first.FontName?.Contains("Bold", StringComparison.OrdinalIgnoreCase) == true || first.FontDetails?.IsBold == true;
            var run = new PdfTextRun(word.Text, new Vector2((float)first.StartBaseLine.X, height - (float)first.StartBaseLine.Y), (float)first.PointSize, bold, ToColor(first.Color));
            // Words of one line go together, joined by a space: the window's font spaces them itself, where words
            // placed one by one would stand at the widths of the PDF's font. A wide gap (a table's next column) starts a new run.
            if (texts.Count > 0 && texts[^1] is var previous && SameLine(previous, run) && run.Baseline.X - lastEnd < run.Size * 0.8f && run.Baseline.X > previous.Baseline.X)
            {
                texts[^1] = previous with { Text = previous.Text + " " + run.Text };
            }
            else
            {
                texts.Add(run);
            }

            lastEnd = (float)word.BoundingBox.Right;
        }

        return new PdfPageContent((float)page.Width, height, boxes, texts);
    }

    private static bool SameLine(PdfTextRun a, PdfTextRun b) =>
        MathF.Abs(a.Baseline.Y - b.Baseline.Y) < 0.5f && MathF.Abs(a.Size - b.Size) < 0.1f && a.Bold == b.Bold && a.Color == b.Color;

    private static Color ToColor(IColor? color)
    {
        if (color is null)
        {
            return Color.Black;
        }

        (double r, double g, double b) = color.ToRGBValues();
        return new Color((float)r, (float)g, (float)b);
    }
}
