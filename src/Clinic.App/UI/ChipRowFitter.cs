using System.Numerics;

namespace Clinic.App.UI;

/// <summary>
/// Keeps a chip inside its card in a narrow window: when the chip, where it was built, would run past the card's
/// right margin, it moves left to the card's left margin, under whatever stands beside it. As built while it fits;
/// works only when the chip's or the card's width changes.
/// </summary>
public sealed class ChipRowFitter : Component
{
    /// <summary>The card's left and right margin.</summary>
    public float margin = Ui.Gap * 2;

    private float _fittedChip = -1;
    private float _fittedCard = -1;
    private bool _captured;
    private Vector2 _built;

    protected override void LateUpdate()
    {
        if (rectTransform.parent is not { } card)
        {
            return;
        }
        float chip = rectTransform.sizeDelta.X;
        float cardWidth = card.rect.Width;
        if (MathF.Abs(chip - _fittedChip) < 0.5f && MathF.Abs(cardWidth - _fittedCard) < 0.5f)
        {
            return;
        }
        _fittedChip = chip;
        _fittedCard = cardWidth;
        if (!_captured)
        {
            _captured = true;
            _built = rectTransform.anchoredPosition;
        }
        // The chip is anchored and pivoted at its left edge.
        bool fits = _built.X + chip <= cardWidth - margin;
        rectTransform.anchoredPosition = fits ? _built : new Vector2(margin, _built.Y);
    }
}
