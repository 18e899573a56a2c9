using System.Numerics;
using Clinic.Runtime;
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
        foreach (Word word in page.GetWords())
        {
            if (word.Letters.Count == 0 || string.IsNullOrWhiteSpace(word.Text))
            {
                continue;
            }

            Letter first = word.Letters[0];
            bool bold = first.FontName?.Contains("Bold", StringComparison.OrdinalIgnoreCase) == true || first.FontDetails?.IsBold == true;
            texts.Add(new PdfTextRun(word.Text, new Vector2((float)first.StartBaseLine.X, height - (float)first.StartBaseLine.Y), (float)first.PointSize, bold, ToColor(first.Color)));
        }

        return new PdfPageContent((float)page.Width, height, boxes, texts);
    }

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
