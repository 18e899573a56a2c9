namespace Clinic.Desktop.Rendering;

/// <summary>
/// Counts what a frame costs the GL as raylib's batch would submit it: a draw call wherever the texture changes or
/// the batch is flushed (a scissor, a shader, a full batch), and the pixels each quad covers inside the scissor and
/// the screen, since those are what the rasteriser shades.
/// </summary>
public sealed class DrawLedger
{
    /// <summary>Quads raylib's default batch holds before it flushes by itself.</summary>
    public const int QuadsPerBatch = 8192;

    /// <summary>The texture id meaning "whatever the batch is drawing with".</summary>
    public const uint AnyTexture = 0;

    private readonly uint _defaultTexture;
    private uint _texture;
    private bool _open;
    private int _batchQuads;
    private float _ppu = 1;
    private Rect _screen;
    private Rect _visible;

    public DrawLedger(uint defaultTexture)
    {
        _defaultTexture = defaultTexture;
        _texture = defaultTexture;
    }

    public int DrawCalls { get; private set; }

    public int Quads { get; private set; }

    /// <summary>Quads left out because nothing of them would show.</summary>
    public int Culled { get; private set; }

    public double Pixels { get; private set; }

    /// <summary>Fills over the whole screen done as a clear of the frame instead of shading its pixels.</summary>
    public int Clears { get; private set; }

    /// <summary>The pixels of the screen (or target) being drawn.</summary>
    public double ScreenPixels => _screen.Width * _screen.Height * _ppu * _ppu;

    /// <summary>What can still be drawn on: the scissor within the screen, logical units.</summary>
    public Rect Visible => _visible;

    public void BeginFrame(Rect screen, float pixelsPerUnit)
    {
        _screen = screen;
        _visible = screen;
        _ppu = pixelsPerUnit;
        DrawCalls = 0;
        Quads = 0;
        Culled = 0;
        Clears = 0;
        Pixels = 0;
        Flush();
    }

    /// <summary>A scissor (null: none) after the flush that must precede it.</summary>
    public void SetClip(Rect? clip)
    {
        Flush();
        _visible = clip is { } c ? c.Intersect(_screen) : _screen;
    }

    /// <summary>Whether any of the bounds would show; what does not is counted as culled by the caller's leave.</summary>
    public bool Shows(Rect bounds)
    {
        Rect v = bounds.Intersect(_visible);
        return v.Width > 0 && v.Height > 0;
    }

    public void Cull() => Culled++;

    public void Clear() => Clears++;

    /// <summary>One quad of the batch with that texture (<see cref="AnyTexture"/> keeps the batch's).</summary>
    public void Quad(uint texture, Rect bounds)
    {
        if (_batchQuads >= QuadsPerBatch)
        {
            // raylib draws the full batch and goes on with the same texture.
            _open = false;
            _batchQuads = 0;
        }
        if (!_open || (texture != AnyTexture && texture != _texture))
        {
            DrawCalls++;
            _open = true;
            if (texture != AnyTexture)
            {
                _texture = texture;
            }
        }
        _batchQuads++;
        Quads++;
        Rect v = bounds.Intersect(_visible);
        Pixels += v.Width * v.Height * _ppu * _ppu;
    }

    /// <summary>The batch was drawn; the next one starts on raylib's default texture.</summary>
    public void Flush()
    {
        _open = false;
        _batchQuads = 0;
        _texture = _defaultTexture;
    }
}
