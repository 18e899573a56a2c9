using System.Globalization;

namespace Clinic.App.Lists;

/// <summary>
/// An icon and a colour chosen by the value read as a number. The icon is a picture for an <see cref="Image"/>, or
/// a vector shape (<see cref="icons"/>) for a <see cref="ShapeIcon"/>.
/// </summary>
public sealed class CellUniversalSprite : CellUniversalBase
{
    public Graphic? image;
    public Sprite?[] sprites = [];
    public IconShape[][] icons = [];
    public Color[] colors = [];
    public bool disableOnBadId;

    /// <summary>The entry picked last, for the screens that read it back; -1 before any.</summary>
    public int selectedIndex { get; private set; } = -1;

    public override void Invalidate()
    {
        base.Invalidate();
        if (image == null || !disableOnBadId)
        {
            return;
        }
        image.enabled = false;
        if (string.IsNullOrEmpty(__findedData))
        {
            return;
        }
        int k;
        if (int.TryParse(__findedData, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int number))
        {
            image.enabled = true;
            k = number;
        }
        else
        {
            k = __data?.id ?? 0;
        }
        int pictures = Math.Max(sprites.Length, icons.Length);
        if (pictures > 0)
        {
            selectedIndex = Math.Max(0, k % pictures);
            if (image is Image picture && selectedIndex < sprites.Length)
            {
                picture.sprite = sprites[selectedIndex];
            }
            else if (image is ShapeIcon shape && selectedIndex < icons.Length)
            {
                shape.shapes = icons[selectedIndex];
            }
        }
        if (colors.Length > 0)
        {
            image.color = colors[Math.Max(0, k % colors.Length)];
        }
    }
}
