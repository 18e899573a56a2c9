using Clinic.Runtime;

namespace Clinic.App;

/// <summary>
/// Keeps a wrapped text within the lines its box has room for: when it needs more lines, or a word of it is wider
/// than the box, the font steps down through the sizes given until it fits; at the smallest size it ends in an
/// ellipsis. Works only when the text or the box's width changes.
/// </summary>
public sealed class WrapStepFitter : Component
{
    public Label? label;

    /// <summary>Largest first; the first is the size the text is built with.</summary>
    public float[] sizes = [Theme.FontLarge, Theme.FontBody, Theme.FontSmall];

    private string? _fittedText;
    private float _fittedWidth = -1;

    protected override void LateUpdate()
    {
        if (label == null || sizes.Length == 0)
        {
            return;
        }
        Rect box = label.rectTransform.rect;
        if (label.text == _fittedText && MathF.Abs(box.Width - _fittedWidth) < 0.5f)
        {
            return;
        }
        _fittedText = label.text;
        _fittedWidth = box.Width;
        label.ellipsis = false;
        foreach (float size in sizes)
        {
            label.fontSize = size;
            if (label.preferredHeight <= box.Height + 0.5f && !label.Layout().SplitsWord)
            {
                return;
            }
        }
        label.ellipsis = true;
    }
}
