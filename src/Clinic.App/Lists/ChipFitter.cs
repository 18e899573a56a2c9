using System.Numerics;

namespace Clinic.App.Lists;

/// <summary>Keeps a chip (a pill behind a short text) as wide as its text and padding.</summary>
public sealed class ChipFitter : Component
{
    public Label? label;
    public float padding = 8;

    protected override void LateUpdate()
    {
        if (label == null || !label.enabled || label.text.Length == 0)
        {
            return;
        }
        float width = label.preferredWidth + padding * 2;
        RectTransform t = rectTransform;
        if (MathF.Abs(t.sizeDelta.X - width) > 0.5f)
        {
            t.sizeDelta = new Vector2(width, t.sizeDelta.Y);
        }
    }
}
