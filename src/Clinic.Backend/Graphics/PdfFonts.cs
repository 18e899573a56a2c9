using PdfSharp.Fonts;

namespace Clinic.Backend.Graphics;

/// <summary>
/// DejaVu Sans for the documents, read from the system's fonts (the package fonts-dejavu-core, or a file named by
/// CLINIC_PDF_FONT and CLINIC_PDF_FONT_BOLD) and embedded in every PDF, so the Cyrillic text shows on any reader.
/// </summary>
internal sealed class PdfFonts : IFontResolver
{
    public const string Family = "DejaVu Sans";

    private const string Regular = "DejaVuSans";
    private const string Bold = "DejaVuSans-Bold";

    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts",
        "/Library/Fonts", Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
    ];

    private static readonly Lock Gate = new();
    private static bool _installed;

    /// <summary>Makes the fonts PDFsharp's, once per process (its resolver is process-wide).</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (_installed)
            {
                return;
            }

            GlobalFontSettings.FontResolver = new PdfFonts();
            _installed = true;
        }
    }

    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) => new(bold ? Bold : Regular);

    public byte[]? GetFont(string faceName)
    {
        string? named = Environment.GetEnvironmentVariable(faceName == Bold ? "CLINIC_PDF_FONT_BOLD" : "CLINIC_PDF_FONT");
        string? path = named is { Length: > 0 } && File.Exists(named)
            ? named
            : Folders.Where(f => f.Length > 0).Select(f => Path.Combine(f, faceName + ".ttf")).FirstOrDefault(File.Exists);
        return path is null
            ? throw new FileNotFoundException("DejaVu Sans (" + faceName + ".ttf) is not installed: the documents cannot be written (install fonts-dejavu-core)")
            : File.ReadAllBytes(path);
    }
}
