namespace Clinic.Desktop.Text;

/// <summary>The characters the app's Russian texts, prices and icons use; anything else draws as '?'.</summary>
public static class GlyphSet
{
    private static readonly (int From, int To)[] Ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1: « » × ° ± ·
        (0x0400, 0x0482), // Cyrillic, without the combining marks U+0483-0489 that have no glyph of their own
        (0x048A, 0x04FF),
        (0x2000, 0x200A), // the typographic spaces: the thin one groups thousands in prices
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x202F, 0x202F), // narrow no-break space
        (0x2030, 0x203A),
        (0x20AC, 0x20AC), // €
        (0x20BD, 0x20BD), // ₽
        (0x2116, 0x2116), // №
        (0x2190, 0x2199), // arrows
        (0x2212, 0x2212), // minus
        (0x25A0, 0x25A1), (0x25B2, 0x25B2), (0x25B6, 0x25B6), (0x25BC, 0x25BC), (0x25C0, 0x25C0),
        (0x25CB, 0x25CB), (0x25CF, 0x25CF), // shapes
        (0x2605, 0x2606), (0x2665, 0x2665), // stars, heart
        (0x2713, 0x2718), // check marks and crosses
    ];

    public static int[] Codepoints()
    {
        var list = new List<int>(600);
        foreach ((int from, int to) in Ranges)
        {
            for (int c = from; c <= to; c++)
            {
                list.Add(c);
            }
        }
        return list.ToArray();
    }
}
