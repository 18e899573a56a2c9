using System.Numerics;

namespace Clinic.App.UI;

/// <summary>
/// Stacks a row's title (one or two lines) and its second line in the row's middle. Rows of one list differ: a
/// service name may take two lines, a department has no second line at all; each row is centred for what it holds.
/// </summary>
public sealed class CentredLines : Component
{
    public Label? title;

    /// <summary>Most the title may take (two lines); longer titles end in an ellipsis inside it.</summary>
    public float titleMaxHeight = 40;

    /// <summary>The second lines, drawn at one place; the first that shows a text is stacked under the title.</summary>
    public Label[] companions = [];

    /// <summary>Further lines (any boxes, such as a metro dot with its station) stacked under the second line.</summary>
    public RectTransform[] below = [];

    public float gap = 2;

    // Measuring a wrapped title lays its text out afresh; rows keep their text for many frames, so the height is
    // measured again only when what it depends on changes (a recycled row gets a new text, the row is resized).
    private string? _measuredText;
    private float _measuredWidth = -1;
    private float _measuredSize;
    private IFontMetrics? _measuredMetrics;
    private float _titleHeight;

    protected override void LateUpdate()
    {
        if (title == null)
        {
            return;
        }
        Label? second = companions.FirstOrDefault(c => c != null && c.enabled && c.gameObject.activeSelf && c.text.Length > 0);
        float titleHeight = TitleHeight(title);
        float secondHeight = second == null ? 0 : second.rectTransform.rect.Height;
        float total = titleHeight + (second == null ? 0 : gap + secondHeight);
        foreach (RectTransform b in below)
        {
            total += gap + b.rect.Height;
        }
        float top = MathF.Round((rectTransform.rect.Height - total) / 2);
        Place(title.rectTransform, top, titleHeight);
        foreach (Label c in companions)
        {
            if (c != null)
            {
                Place(c.rectTransform, top + titleHeight + gap, c.rectTransform.rect.Height);
            }
        }
        float next = top + titleHeight + (second == null ? 0 : gap + secondHeight);
        foreach (RectTransform b in below)
        {
            float h = b.rect.Height;
            Place(b, next + gap, h);
            next += gap + h;
        }
    }

    private float TitleHeight(Label label)
    {
        float width = label.rectTransform.rect.Width;
        if (label.text != _measuredText || width != _measuredWidth || label.fontSize != _measuredSize || Fonts.Metrics != _measuredMetrics)
        {
            _measuredText = label.text;
            _measuredWidth = width;
            _measuredSize = label.fontSize;
            _measuredMetrics = Fonts.Metrics;
            _titleHeight = label.preferredHeight;
        }
        return MathF.Min(_titleHeight, titleMaxHeight);
    }

    /// <summary>Moves a top-anchored box to <paramref name="top"/> with <paramref name="height"/>, touching it only on a change.</summary>
    private static void Place(RectTransform t, float top, float height)
    {
        if (MathF.Abs(t.offsetMax.Y + top) < 0.25f && MathF.Abs(t.offsetMax.Y - t.offsetMin.Y - height) < 0.25f)
        {
            return;
        }
        t.offsetMin = new Vector2(t.offsetMin.X, -top - height);
        t.offsetMax = new Vector2(t.offsetMax.X, -top);
    }
}
