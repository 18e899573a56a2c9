using Clinic.Runtime;

namespace Clinic.App;

/// <summary>
/// Keeps a one-line title whole: when its text is wider than its box, the font steps down through the sizes of the
/// look until it fits. Only a text too long even at the smallest size keeps its ellipsis.
/// </summary>
public sealed class FontStepFitter : Component
{
    public Label? label;

    /// <summary>Largest first; the first is the size the title has when its text is short.</summary>
    public float[] sizes = [Theme.FontHeadline, Theme.FontTitle, Theme.FontLarge];

    private string? _fittedText;
    private float _fittedWidth = -1;

    protected override void LateUpdate()
    {
        if (label == null || sizes.Length == 0)
        {
            return;
        }
        float width = label.rectTransform.rect.Width;
        if (label.text == _fittedText && MathF.Abs(width - _fittedWidth) < 0.5f)
        {
            return;
        }
        _fittedText = label.text;
        _fittedWidth = width;
        foreach (float size in sizes)
        {
            label.fontSize = size;
            if (label.preferredWidth <= width)
            {
                return;
            }
        }
    }
}
