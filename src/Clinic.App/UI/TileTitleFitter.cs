using System.Numerics;

namespace Clinic.App.UI;

/// <summary>
/// Keeps a tile's title clear of the round icon in the tile's lower right corner in a narrow window. As built, the
/// title spans the tile's width and stays so while no line of it reaches the icon. Otherwise it tries, largest size
/// first, the full width with the icon as built and with a smaller icon tucked into the corner, then a column that
/// ends before the icon; a word is cut only when it fits no way at the smallest size. Works only when the tile's size
/// or the title changes.
/// </summary>
public sealed class TileTitleFitter : Component
{
    public Label? label;

    /// <summary>The icon's badge: one anchor point, its picture a child stretched inside it.</summary>
    public RectTransform? icon;

    /// <summary>Largest first; the first is the size the title is built with.</summary>
    public float[] sizes = [Theme.FontBody, Theme.FontSmall];

    /// <summary>The badge's side when the title needs the room above it.</summary>
    public float compactIcon = 32;

    private const float CompactInset = 7;

    private string? _fittedText;
    private Vector2 _fittedSize = new(-1, -1);
    private bool _captured;
    private Vector2 _titleMin;
    private Vector2 _titleMax;
    private Vector2 _iconSize;
    private float _iconRadius;
    private Vector2 _pictureMin;
    private Vector2 _pictureMax;

    protected override void LateUpdate()
    {
        if (label == null || icon == null || sizes.Length == 0 || label.rectTransform.parent is not { } tile)
        {
            return;
        }
        Vector2 size = tile.rect.Size;
        if (label.text == _fittedText && Vector2.DistanceSquared(size, _fittedSize) < 0.25f)
        {
            return;
        }
        _fittedText = label.text;
        _fittedSize = size;
        Capture();
        Fit(size);
    }

    private void Capture()
    {
        if (_captured)
        {
            return;
        }
        _captured = true;
        _titleMin = label!.rectTransform.offsetMin;
        _titleMax = label.rectTransform.offsetMax;
        _iconSize = icon!.sizeDelta;
        _iconRadius = icon.gameObject.GetComponent<Image>()?.cornerRadius ?? 0;
        if (Picture() is { } picture)
        {
            _pictureMin = picture.offsetMin;
            _pictureMax = picture.offsetMax;
        }
    }

    private void Fit(Vector2 tile)
    {
        float left = _titleMin.X;
        float top = -_titleMax.Y;
        float right = -_titleMax.X;

        // As built: nothing changes while the title keeps clear of the icon.
        SetIcon(compact: false);
        SetTitle(left, top, right, -_titleMin.Y - top);
        label!.fontSize = sizes[0];
        if (Clear(tile, left, top))
        {
            return;
        }
        foreach (float step in sizes)
        {
            label.fontSize = step;
            foreach (bool compact in (ReadOnlySpan<bool>)[false, true])
            {
                SetIcon(compact);
                SetTitle(left, top, right, Edges(tile).Bottom - top);
                if (Clear(tile, left, top))
                {
                    return;
                }
            }
        }
        (float iconLeft, _, float iconBottom) = Edges(tile);
        foreach (float step in sizes)
        {
            label.fontSize = step;
            SetTitle(left, top, tile.X - iconLeft + Ui.Gap, iconBottom - top);
            if (!label.Layout().SplitsWord && label.Layout().Height <= iconBottom - top + 0.5f)
            {
                return;
            }
        }
    }

    /// <summary>The icon's left, top and bottom edges, from the tile's top left.</summary>
    private (float Left, float Top, float Bottom) Edges(Vector2 tile)
    {
        float left = icon!.anchorMin.X * tile.X + icon.anchoredPosition.X - icon.sizeDelta.X * icon.pivot.X;
        float fromBottom = icon.anchorMin.Y * tile.Y + icon.anchoredPosition.Y - icon.sizeDelta.Y * icon.pivot.Y;
        return (left, tile.Y - fromBottom - icon.sizeDelta.Y, tile.Y - fromBottom);
    }

    /// <summary>Whether the title shows whole words and no line of it reaches into the icon.</summary>
    private bool Clear(Vector2 tile, float left, float top)
    {
        TextLayout lines = label!.Layout();
        if (lines.SplitsWord)
        {
            return false;
        }
        (float iconLeft, float iconTop, _) = Edges(tile);
        for (int i = 0; i < lines.Lines.Count; i++)
        {
            float lineBottom = top + (i + 1) * lines.LineHeight;
            if (lineBottom > iconTop + 0.5f && left + lines.Lines[i].Width > iconLeft)
            {
                return false;
            }
        }
        return true;
    }

    private void SetTitle(float left, float top, float right, float height)
    {
        RectTransform title = label!.rectTransform;
        title.offsetMin = new Vector2(left, -top - height);
        title.offsetMax = new Vector2(-right, -top);
    }

    private void SetIcon(bool compact)
    {
        icon!.sizeDelta = compact ? new Vector2(compactIcon, compactIcon) : _iconSize;
        if (icon.gameObject.GetComponent<Image>() is { } badge)
        {
            badge.cornerRadius = compact ? compactIcon / 2 : _iconRadius;
        }
        if (Picture() is { } picture)
        {
            picture.offsetMin = compact ? new Vector2(CompactInset, CompactInset) : _pictureMin;
            picture.offsetMax = compact ? new Vector2(-CompactInset, -CompactInset) : _pictureMax;
        }
    }

    private RectTransform? Picture() => icon!.gameObject.childCount > 0 ? icon.gameObject.GetChild(0).transform : null;
}
