namespace Clinic.Runtime.UI;

/// <summary>A texture drawn as it is (photos, maps, QR codes), optionally a part of it through <see cref="uvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    /// <summary>A camera's render target, shown when there is no <see cref="texture"/>.</summary>
    public RenderTexture? renderTexture { get; set; }

    /// <summary>The part of the texture shown, 0..1 with v downwards.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    public float cornerRadius { get; set; }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Rect r = rectTransform.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        Texture2D? t = texture;
        if (t != null && !t.IsDestroyed)
        {
            ctx.DrawTexture(t, r, uvRect, DrawColor(alpha), cornerRadius);
        }
        else if (t == null && renderTexture is { IsReleased: false } target)
        {
            ctx.DrawRenderTexture(target, r, uvRect, DrawColor(alpha), cornerRadius);
        }
    }
}
