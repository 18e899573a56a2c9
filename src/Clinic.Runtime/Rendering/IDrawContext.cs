using System.Numerics;

namespace Clinic.Runtime.Rendering;

/// <summary>
/// The drawing primitives a window offers the widgets. All coordinates are screen space in logical units
/// (y downwards, top-left origin); the window scales them to pixels. Colours arrive with the group alpha applied.
/// </summary>
public interface IDrawContext
{
    /// <summary>A filled rectangle; a radius above zero rounds its corners.</summary>
    void FillRect(Rect r, Color c, float radius = 0);

    /// <summary>An outline of the rectangle, inside its edges.</summary>
    void StrokeRect(Rect r, Color c, float thickness, float radius = 0);

    /// <summary>A soft shadow under a card: the rectangle blurred over <paramref name="blur"/> units.</summary>
    void DrawShadow(Rect r, float radius, float blur, Color c);

    /// <summary>
    /// The same shadow, where the caller will paint <paramref name="covered"/> opaque right after (the card casting
    /// it), so a context may leave that part of the shadow out.
    /// </summary>
    void DrawShadow(Rect r, float radius, float blur, Color c, Rect covered) => DrawShadow(r, radius, blur, c);

    /// <summary>A texture (or part of it, <paramref name="uv"/> in 0..1 with v downwards) stretched over the rectangle.</summary>
    void DrawTexture(Texture2D texture, Rect r, Rect uv, Color tint, float radius = 0);

    /// <summary>
    /// A camera's render target stretched over the rectangle like <see cref="DrawTexture"/>. Contexts without 3D
    /// (recorders, the headless host) draw nothing.
    /// </summary>
    void DrawRenderTexture(RenderTexture target, Rect r, Rect uv, Color tint, float radius = 0)
    {
    }

    /// <summary>One line of plain text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float size, bool bold, Color c);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);

    void FillCircle(Vector2 center, float radius, Color c);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>An arc of a ring, angles in degrees clockwise from twelve o'clock.</summary>
    void DrawArc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c);

    /// <summary>Restricts drawing to the rectangle (intersected with the current clip) until the matching pop.</summary>
    void PushClip(Rect r);

    void PopClip();

    /// <summary>
    /// Whether the scene renderer may leave out graphics that cannot show (off the screen, clipped away, under an
    /// opaque cover). Only a context kept for comparing against the old drawing says no.
    /// </summary>
    bool CullsHidden => true;

    /// <summary>Screen pixels per logical unit, so clips the renderer makes can fall on whole pixels.</summary>
    float PixelsPerUnit => 1f;
}

/// <summary>Text measurement for layout; the window supplies the real font's metrics, the headless host an estimate.</summary>
public interface IFontMetrics
{
    float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>Height of one line of text at that size, line gap included.</summary>
    float LineHeight(float size);
}

/// <summary>Metrics of a typical sans-serif face, used where no font is loaded (tests, benchmarks).</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        float w = 0;
        foreach (char ch in text)
        {
            w += ch switch
            {
                ' ' => 0.30f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.28f,
                'm' or 'w' or 'M' or 'W' or 'ш' or 'щ' or 'ж' or 'ю' or 'Ш' or 'Щ' or 'Ж' or 'Ю' or 'ы' or 'Ы' => 0.85f,
                >= 'A' and <= 'Z' or >= 'А' and <= 'Я' => 0.68f,
                >= '0' and <= '9' => 0.60f,
                _ => 0.56f,
            };
        }
        return w * size * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float size) => size * 1.25f;
}

public static class Fonts
{
    // A window's metrics measure with its font atlases, which close with the window.
    static Fonts() => RunState.Register("the font metrics", () => Metrics = new EstimatedFontMetrics());

    public static IFontMetrics Metrics { get; set; } = new EstimatedFontMetrics();
}
