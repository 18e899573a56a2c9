using System.Numerics;

namespace Clinic.App.UI;

/// <summary>
/// Keeps an appointment card's texts apart in a narrow window. The title has room for two lines: when it needs
/// more it steps down a size, and when it still needs a third line the name moves down under it (a longer title ends
/// in an ellipsis). The name takes the room of the unpaid mark while the mark is hidden. As built while everything
/// fits; works only when the card's width, a text or the mark changes.
/// </summary>
public sealed class RecordCellFitter : Component
{
    public Label? title;

    public Label? subtitle;

    public SceneObject? attention;

    /// <summary>Largest first; the first is the size the title is built with.</summary>
    public float[] sizes = [Theme.FontBody, Theme.FontSmall];

    private const int MaxLines = 3;
    private const float NameGap = 2;

    private string? _fittedTitle;
    private string? _fittedName;
    private float _fittedWidth = -1;
    private bool _fittedAttention;
    private bool _captured;
    private Vector2 _titleMin;
    private Vector2 _titleMax;
    private Vector2 _nameMin;
    private Vector2 _nameMax;

    protected override void LateUpdate()
    {
        if (title == null || subtitle == null || title.rectTransform.parent is not { } cell)
        {
            return;
        }
        float width = cell.rect.Width;
        bool marked = attention?.activeSelf ?? false;
        if (title.text == _fittedTitle && subtitle.text == _fittedName && marked == _fittedAttention && MathF.Abs(width - _fittedWidth) < 0.5f)
        {
            return;
        }
        _fittedTitle = title.text;
        _fittedName = subtitle.text;
        _fittedAttention = marked;
        _fittedWidth = width;
        if (!_captured)
        {
            _captured = true;
            _titleMin = title.rectTransform.offsetMin;
            _titleMax = title.rectTransform.offsetMax;
            _nameMin = subtitle.rectTransform.offsetMin;
            _nameMax = subtitle.rectTransform.offsetMax;
        }
        Fit(cell.rect.Height, marked);
    }

    private void Fit(float cellHeight, bool marked)
    {
        RectTransform titleRect = title!.rectTransform;
        RectTransform nameRect = subtitle!.rectTransform;
        titleRect.offsetMin = _titleMin;
        titleRect.offsetMax = _titleMax;
        nameRect.offsetMin = _nameMin;
        // Without the mark the name may run as far as the title does.
        nameRect.offsetMax = marked ? _nameMax : new Vector2(_titleMax.X, _nameMax.Y);
        title.ellipsis = false;
        float room = _titleMax.Y - _titleMin.Y;
        foreach (float step in sizes)
        {
            title.fontSize = step;
            if (title.preferredHeight <= room + 0.5f && !title.Layout().SplitsWord)
            {
                return;
            }
        }
        // A third line at the smallest size, the name under it, as far as the card has room.
        float lineHeight = title.Layout().LineHeight;
        float top = -_titleMax.Y;
        float nameHeight = _nameMax.Y - _nameMin.Y;
        float lines = MathF.Min(MaxLines, MathF.Floor((cellHeight - top - nameHeight - NameGap * 2) / lineHeight));
        float titleHeight = MathF.Max(room, lines * lineHeight);
        titleRect.offsetMin = new Vector2(_titleMin.X, -top - titleHeight);
        title.ellipsis = true;
        float nameTop = top + MathF.Min(titleHeight, title.preferredHeight) + NameGap;
        nameRect.offsetMax = new Vector2(nameRect.offsetMax.X, -nameTop);
        nameRect.offsetMin = new Vector2(nameRect.offsetMin.X, -nameTop - nameHeight);
    }
}
