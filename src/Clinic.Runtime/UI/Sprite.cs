using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>A region of a texture, in pixels with y downwards, to be drawn by an <see cref="Image"/>.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
    }

    public Texture2D texture { get; }

    /// <summary>The region of the texture in pixels (x, y from the top-left corner).</summary>
    public Rect rect { get; }

    /// <summary>The sprite's pivot in 0..1 of its rectangle.</summary>
    public Vector2 pivot { get; }

    public string name { get; set; } = "";

    public static Sprite Create(Texture2D tex, Rect rect, Vector2 pivot) => new(tex, rect, pivot);

    /// <summary>The whole texture as a sprite.</summary>
    public static Sprite Create(Texture2D tex) => new(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f));

    /// <summary>The region in 0..1 texture coordinates, v downwards, as the draw context takes it.</summary>
    public Rect UV
    {
        get
        {
            float w = Math.Max(1, texture.width), h = Math.Max(1, texture.height);
            return new Rect(rect.X / w, rect.Y / h, rect.Width / w, rect.Height / h);
        }
    }
}
