using Raylib_cs;

namespace Clinic.Desktop.Text;

/// <summary>One face rasterised at one pixel size, with a codepoint table (raylib's own lookup is a linear search per character).</summary>
public sealed unsafe class FontAtlas
{
    private readonly Dictionary<int, int> _index;
    private readonly int _fallback;

    // Blank glyphs whose advance the loader left at zero (the no-break and the typographic spaces), by glyph index.
    private readonly Dictionary<int, float> _blankAdvances = [];

    public FontAtlas(Font font, int emPixels)
    {
        Font = font;
        EmPixels = emPixels;
        _index = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            _index[font.Glyphs[i].Value] = i;
        }
        _fallback = _index.GetValueOrDefault('?', 0);
        float space = _index.TryGetValue(' ', out int si) ? RawAdvance(si) : emPixels / 4f;
        foreach ((int cp, float width) in (ReadOnlySpan<(int, float)>)[(0xA0, space), (0x2002, emPixels / 2f), (0x2003, emPixels), (0x2009, emPixels / 5f), (0x200A, emPixels / 8f), (0x202F, emPixels / 5f)])
        {
            if (_index.TryGetValue(cp, out int gi) && RawAdvance(gi) <= 0)
            {
                _blankAdvances[gi] = width;
            }
        }
    }

    public Font Font { get; }

    /// <summary>The em size in pixels this atlas was drawn for.</summary>
    public int EmPixels { get; }

    /// <summary>Raylib's line box: ascender top to descender bottom, in pixels.</summary>
    public int BaseSize => Font.BaseSize;

    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : _fallback;

    /// <summary>Pen advance of a glyph in pixels, as raylib advances when drawing.</summary>
    public float Advance(int glyph) => _blankAdvances.TryGetValue(glyph, out float blank) ? blank : RawAdvance(glyph);

    private float RawAdvance(int glyph)
    {
        GlyphInfo g = Font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyph].Width;
    }

    public float MeasurePixels(ReadOnlySpan<char> text)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, ref i);
            w += Advance(GlyphIndex(cp));
        }
        return w;
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    public static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }
}
