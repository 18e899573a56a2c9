using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>How <see cref="Image.fillAmount"/> cuts the image.</summary>
public enum FillDirection
{
    LeftToRight,
    BottomToTop,
}

/// <summary>
/// A sprite or, without one, a filled (rounded) rectangle of <see cref="Graphic.color"/> — the cards, buttons and
/// backdrops of the app are drawn this way — with an optional soft shadow and outline.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    /// <summary>Shortcut for a sprite covering the whole texture.</summary>
    public Texture2D? texture
    {
        get => sprite?.texture;
        set => sprite = value == null ? null : Sprite.Create(value);
    }

    public float cornerRadius { get; set; }

    public bool shadow { get; set; }

    public Color shadowColor { get; set; } = Theme.Shadow;

    public float shadowBlur { get; set; } = Theme.ShadowBlur;

    /// <summary>Where the shadow sits relative to the image, screen space (positive y is downwards).</summary>
    public Vector2 shadowOffset { get; set; } = new(0, 2);

    /// <summary>Keeps the sprite's proportions, centred in the rectangle, instead of stretching it.</summary>
    public bool preserveAspect { get; set; }

    public Color outlineColor { get; set; } = Color.Clear;

    public float outlineThickness { get; set; }

    /// <summary>The part of the image drawn, 0..1 (progress bars).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillDirection fillDirection { get; set; } = FillDirection.LeftToRight;

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Rect r = rectTransform.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0 || _fillAmount <= 0)
        {
            return;
        }
        Color c = DrawColor(alpha);
        if (shadow && shadowColor.A > 0)
        {
            var cast = new Rect(r.X + shadowOffset.X, r.Y + shadowOffset.Y, r.Width, r.Height);
            if (OpaqueArea(alpha) is { } covered)
            {
                ctx.DrawShadow(cast, cornerRadius, shadowBlur, Shade(shadowColor, alpha), covered);
            }
            else
            {
                ctx.DrawShadow(cast, cornerRadius, shadowBlur, Shade(shadowColor, alpha));
            }
        }
        Rect uv = new(0, 0, 1, 1);
        Rect area = r;
        Sprite? s = sprite;
        if (s != null)
        {
            uv = s.UV;
            if (preserveAspect && s.rect.Width > 0 && s.rect.Height > 0)
            {
                area = FitAspect(r, s.rect.Width / s.rect.Height);
            }
        }
        if (_fillAmount < 1f)
        {
            if (fillDirection == FillDirection.LeftToRight)
            {
                area = area with { Width = area.Width * _fillAmount };
                uv = uv with { Width = uv.Width * _fillAmount };
            }
            else
            {
                float h = area.Height * _fillAmount;
                area = new Rect(area.X, area.YMax - h, area.Width, h);
                float vh = uv.Height * _fillAmount;
                uv = new Rect(uv.X, uv.YMax - vh, uv.Width, vh);
            }
        }
        if (s != null && !s.texture.IsDestroyed)
        {
            ctx.DrawTexture(s.texture, area, uv, c, cornerRadius);
        }
        else if (s == null && c.A > 0)
        {
            ctx.FillRect(area, c, cornerRadius);
        }
        if (outlineThickness > 0 && outlineColor.A > 0)
        {
            ctx.StrokeRect(r, Shade(outlineColor, alpha), outlineThickness, cornerRadius);
        }
    }

    public override Rect DrawBounds
    {
        get
        {
            Rect r = rectTransform.ScreenRect;
            if (!shadow || shadowColor.A <= 0)
            {
                return r;
            }
            float b = MathF.Max(shadowBlur, 0.5f);
            var s = new Rect(r.X + shadowOffset.X - b, r.Y + shadowOffset.Y - b, r.Width + 2 * b, r.Height + 2 * b);
            return Rect.MinMax(Vector2.Min(r.Min, s.Min), Vector2.Max(r.Max, s.Max));
        }
    }

    /// <summary>
    /// A plain fill without a picture. Rounded, it covers its middle inset enough to keep inside the corner arcs
    /// (0.3 of the radius), and besides that the band between the corners across its whole width.
    /// </summary>
    public override Rect? OpaqueArea(float alpha, out Rect across)
    {
        across = default;
        Color c = DrawColor(alpha);
        if (sprite != null || c.A < 0.999f || _fillAmount < 1f)
        {
            return null;
        }
        Rect r = rectTransform.ScreenRect;
        if (cornerRadius <= 0)
        {
            return r;
        }
        float k = MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) / 2);
        across = new Rect(r.X, r.Y + k, r.Width, MathF.Max(0, r.Height - 2 * k));
        return r.Inset(k * 0.3f);
    }

    /// <summary>The largest rectangle of the aspect (width / height) centred inside <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0 || r.Height <= 0)
        {
            return r;
        }
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}
