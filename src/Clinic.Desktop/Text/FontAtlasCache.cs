using Raylib_cs;

namespace Clinic.Desktop.Text;

/// <summary>
/// Atlases of the regular and bold faces, one per pixel size actually drawn, so glyphs land 1:1 on screen pixels
/// at any DPI scale. Loaded on first use (a few milliseconds each); needs the window's GL context.
/// </summary>
public sealed class FontAtlasCache : IDisposable
{
    private const int MinPixels = 6;
    private const int MaxPixels = 160;
    private const int MaxAtlases = 48;

    private readonly Dictionary<(int Px, bool Bold), FontAtlas> _atlases = [];
    private readonly int[] _codepoints = GlyphSet.Codepoints();
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    public FontAtlasCache(FontFiles files)
    {
        Files = files;
        RegularInfo = TrueTypeInfo.TryRead(files.Regular) ?? throw new InvalidDataException("Not a readable TrueType file: " + files.Regular);
        BoldInfo = TrueTypeInfo.TryRead(files.Bold) ?? RegularInfo;
    }

    public FontFiles Files { get; }

    public TrueTypeInfo RegularInfo { get; }

    public TrueTypeInfo BoldInfo { get; }

    public TrueTypeInfo Info(bool bold) => bold ? BoldInfo : RegularInfo;

    public FontAtlas Get(int emPixels, bool bold)
    {
        int px = Math.Clamp(emPixels, MinPixels, MaxPixels);
        if (_atlases.TryGetValue((px, bold), out FontAtlas? atlas))
        {
            return atlas;
        }
        // Off the main thread (no GL context) or past the cap, measure and draw with the closest atlas we have.
        if ((Environment.CurrentManagedThreadId != _mainThreadId || _atlases.Count >= MaxAtlases) && _atlases.Count > 0)
        {
            return Closest(px, bold);
        }
        atlas = Load(px, bold);
        _atlases[(px, bold)] = atlas;
        return atlas;
    }

    private FontAtlas Closest(int px, bool bold)
    {
        FontAtlas? best = null;
        foreach (((int p, bool b), FontAtlas a) in _atlases)
        {
            if (b == bold && (best == null || Math.Abs(p - px) < Math.Abs(best.EmPixels - px)))
            {
                best = a;
            }
        }
        return best ?? _atlases.Values.First();
    }

    private FontAtlas Load(int px, bool bold)
    {
        string path = bold ? Files.Bold : Files.Regular;
        int baseSize = Math.Max(1, (int)MathF.Round(px * Info(bold).AscentPlusDescent));
        // Raylib warns for every glyph taller than the line box (accented capitals, descenders); that is expected.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font font = Raylib.LoadFontEx(path, baseSize, _codepoints, _codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            throw new InvalidDataException("Raylib could not load the font " + path);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontAtlas(font, px);
    }

    public void Dispose()
    {
        foreach (FontAtlas a in _atlases.Values)
        {
            Raylib.UnloadFont(a.Font);
        }
        _atlases.Clear();
    }
}
