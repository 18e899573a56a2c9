
namespace Clinic.App.UI;

/// <summary>
/// Keeps a text whole in its box by stepping the font down through the sizes given until it fits. A one-line title
/// fits when it is no wider than its box; a <see cref="wrapped"/> text fits when its lines take no more than the box's
/// height and no word of it is split, and at the smallest size it ends in an ellipsis. Works only when the text or
/// the box's size changes.
/// </summary>
public sealed class FontStepFitter : Component
{
    public Label? label;

    /// <summary>Largest first; the first is the size the text has when it is short.</summary>
    public float[] sizes = [Theme.FontHeadline, Theme.FontTitle, Theme.FontLarge];

    /// <summary>The text wraps over the lines its box has room for, instead of staying on one line.</summary>
    public bool wrapped;

    private string? _fittedText;
    private float _fittedWidth = -1;
    private float _fittedHeight = -1;

    protected override void LateUpdate()
    {
        if (label == null || sizes.Length == 0)
        {
            return;
        }
        Rect box = label.rectTransform.rect;
        if (label.text == _fittedText && MathF.Abs(box.Width - _fittedWidth) < 0.5f && (!wrapped || MathF.Abs(box.Height - _fittedHeight) < 0.5f))
        {
            return;
        }
        _fittedText = label.text;
        _fittedWidth = box.Width;
        _fittedHeight = box.Height;
        if (wrapped)
        {
            label.ellipsis = false;
        }
        foreach (float size in sizes)
        {
            label.fontSize = size;
            if (Fits(box))
            {
                return;
            }
        }
        if (wrapped)
        {
            label.ellipsis = true;
        }
    }

    private bool Fits(Rect box) => wrapped
        ? label!.preferredHeight <= box.Height + 0.5f && !label.Layout().SplitsWord
        : label!.preferredWidth <= box.Width;
}
