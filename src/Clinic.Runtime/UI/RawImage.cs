namespace Clinic.Runtime;

/// <summary>A texture drawn as it is (photos, maps, QR codes), optionally a part of it through <see cref="uvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    /// <summary>The part of the texture shown, 0..1 with v downwards.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    public float cornerRadius { get; set; }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        Texture2D? t = texture;
        if (t == null || t.IsDestroyed)
        {
            return;
        }
        Rect r = rectTransform.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        ctx.DrawTexture(t, r, uvRect, DrawColor(alpha), cornerRadius);
    }
}
