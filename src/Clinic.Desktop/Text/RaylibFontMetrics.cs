
namespace Clinic.Desktop.Text;

/// <summary>Widths measured on the very atlases the window draws with, so layout and drawing agree to the pixel.</summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly FontAtlasCache _fonts;
    private readonly Func<float> _pixelsPerUnit;

    public RaylibFontMetrics(FontAtlasCache fonts, Func<float> pixelsPerUnit)
    {
        _fonts = fonts;
        _pixelsPerUnit = pixelsPerUnit;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty || size <= 0)
        {
            return 0;
        }
        float ppu = _pixelsPerUnit();
        FontAtlas atlas = _fonts.Get(EmPixels(size, ppu), bold);
        // When the closest atlas stands in for the asked size, scale its advances.
        float k = EmPixels(size, ppu) / (float)atlas.EmPixels;
        return atlas.MeasurePixels(text) * k / ppu;
    }

    public float LineHeight(float size) => size * LineFactor(_fonts.RegularInfo);

    /// <summary>Natural line box of the face, at least 1.2 em so tight faces still breathe.</summary>
    public static float LineFactor(TrueTypeInfo info) =>
        MathF.Max(1.2f, (info.Ascender - info.Descender + Math.Max(0, info.LineGap)) / (float)info.UnitsPerEm);

    public static int EmPixels(float size, float pixelsPerUnit) => Math.Max(1, (int)MathF.Round(size * pixelsPerUnit));
}
