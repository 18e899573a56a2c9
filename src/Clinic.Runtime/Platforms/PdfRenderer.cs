using System.Numerics;

namespace Clinic.Runtime.Platforms;

/// <summary>One page of a PDF as what to draw: filled boxes, then text runs, in points from the page's top left.</summary>
public sealed record PdfPageContent(float Width, float Height, IReadOnlyList<PdfBox> Boxes, IReadOnlyList<PdfTextRun> Texts);

/// <summary>A filled rectangle of a page (a table rule, a band, a cell's shade).</summary>
public readonly record struct PdfBox(Rect Rect, Color Color);

/// <summary>A word or a run of letters at its baseline's left end; <see cref="Size"/> is the font's em in points.</summary>
public readonly record struct PdfTextRun(string Text, Vector2 Baseline, float Size, bool Bold, Color Color);

/// <summary>
/// Reads PDF documents into pages the viewer draws itself, as vector shapes and text in the window's font, so the
/// text is sharp at any zoom and any window scale.
/// </summary>
public interface IPdfRenderer
{
    /// <summary>The pages, or none (and the reason, without the document's content) when the bytes are not a PDF it can read.</summary>
    IReadOnlyList<PdfPageContent>? Open(byte[] bytes, out string problem);
}

public static class PdfRenderers
{
    static PdfRenderers() => RunState.Register("the PDF renderer", () => Current = null);

    /// <summary>The desktop sets its own at start; none means the facility is missing and PDFs show as other files.</summary>
    public static IPdfRenderer? Current { get; set; }
}
