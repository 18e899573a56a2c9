/*
 * Each frame LateUpdate compares the card's width with the last one handled and calls Fit when it
 * moved by half a unit or more. Fit tries layouts in turn: Place applies one and Fits measures
 * both labels against their boxes. Every trial starts from the sizes captured at the first run, so
 * a card that widens again gets its built look back.
 */
using System.Numerics;

namespace Clinic.App.UI;

/// <summary>
/// Keeps the call centre card's title and phone number whole in a narrow window: the call button first shrinks to
/// its caption, then the title steps down a size, then the phone badge gives its room to the texts. As built while
/// both texts fit; works only when the card's width changes.
/// </summary>
public sealed class CallCardFitter : Component
{
    public Label? title;

    public Label? number;

    public RectTransform? badge;

    public RectTransform? button;

    private const float CaptionPadding = Ui.Gap * 1.5f;

    /// <summary>
    /// Below any real width, so the first frame always fits.
    /// </summary>
    private float _fittedWidth = -1;
    private bool _captured;
    private float _titleSize;
    private float _textLeft;
    private float _textRight;
    private Vector2 _buttonSize;
    private Vector2 _buttonPosition;

    protected override void LateUpdate()
    {
        if (title == null || number == null || badge == null || button == null || title.rectTransform.parent is not { } card)
        {
            return;
        }
        float width = card.rect.Width;
        if (MathF.Abs(width - _fittedWidth) < 0.5f)
        {
            return;
        }
        _fittedWidth = width;
        // Captured once, before Place changes anything; read later, these would be the already
        // shrunk sizes.
        if (!_captured)
        {
            _captured = true;
            _titleSize = title.fontSize;
            _textLeft = title.rectTransform.offsetMin.X;
            _textRight = -title.rectTransform.offsetMax.X;
            _buttonSize = button.sizeDelta;
            _buttonPosition = button.anchoredPosition;
        }
        Fit();
    }

    private void Fit()
    {
        Place(shortButton: false, smallTitle: false, badgeShown: true);
        if (Fits())
        {
            return;
        }
        // From least to most loss, all with the short button. The third try restores the title's
        // size when the badge goes; if nothing fits, the last layout stays.
        foreach ((bool smallTitle, bool badgeShown) in (ReadOnlySpan<(bool, bool)>)[(false, true), (true, true), (false, false), (true, false)])
        {
            Place(shortButton: true, smallTitle, badgeShown);
            if (Fits())
            {
                return;
            }
        }
    }

    private bool Fits() =>
        title!.preferredWidth <= title.rectTransform.rect.Width && number!.preferredWidth <= number.rectTransform.rect.Width;

    private void Place(bool shortButton, bool smallTitle, bool badgeShown)
    {
        float buttonWidth = _buttonSize.X;
        // Never wider than built; without a caption label the button keeps its full width.
        if (shortButton && button!.gameObject.GetComponentInChildren<Label>() is { } caption)
        {
            buttonWidth = MathF.Min(_buttonSize.X, MathF.Ceiling(caption.preferredWidth + CaptionPadding * 2));
        }
        button!.sizeDelta = new Vector2(buttonWidth, _buttonSize.Y);
        button.anchoredPosition = _buttonPosition;
        badge!.gameObject.SetActive(badgeShown);
        // Without the badge, the texts start as far from the left edge as the button stands from
        // the right.
        float left = badgeShown ? _textLeft : -_buttonPosition.X;
        // The texts gain what the button gives up: with an inset of 170 and a button cut from 150
        // to 50, the inset becomes 70.
        float right = _textRight - (_buttonSize.X - buttonWidth);
        title!.fontSize = smallTitle ? Theme.FontBody : _titleSize;
        foreach (Label text in (ReadOnlySpan<Label>)[title, number!])
        {
            RectTransform rt = text.rectTransform;
            rt.offsetMin = new Vector2(left, rt.offsetMin.Y);
            rt.offsetMax = new Vector2(-right, rt.offsetMax.Y);
        }
    }
}
