/*
 * Sizes its own rectangle from a single ratio, by the rule the mode selects. The setters, enabling
 * and disabling only mark the layout dirty; the sizing itself happens in the two SetLayout
 * methods. The one-axis modes act in one of them only, the parent modes run the same calculation
 * in both, and None leaves the rectangle alone.
 */
using System.Numerics;

namespace Clinic.Runtime.UI;

public enum RatioMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}

/// <summary>Keeps its object at a width-to-height ratio (photos, banners, maps).</summary>
public sealed class RatioFitter : Component, IAxisLayoutController
{
    private RatioMode _mode;
    private float _ratio = 1f;

    public RatioMode mode
    {
        get => _mode;
        set
        {
            if (_mode != value)
            {
                _mode = value;
                RectTransform.MarkLayoutDirty();
            }
        }
    }

    /// <summary>Width divided by height.</summary>
    public float ratio
    {
        get => _ratio;
        set
        {
            // The lower bound keeps the divisions by the ratio away from zero: 0 is stored as
            // 0.001.
            float v = Math.Clamp(value, 0.001f, 1000f);
            if (_ratio != v)
            {
                _ratio = v;
                RectTransform.MarkLayoutDirty();
            }
        }
    }

    public bool isSelfController => true;

    public void SetLayoutHorizontal()
    {
        RectTransform rt = rectTransform;
        switch (_mode)
        {
            case RatioMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(0, rt.rect.Height * _ratio);
                break;
            case RatioMode.FitInParent:
            case RatioMode.EnvelopeParent:
                FitParent(rt);
                break;
        }
    }

    public void SetLayoutVertical()
    {
        RectTransform rt = rectTransform;
        switch (_mode)
        {
            case RatioMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(1, rt.rect.Width / _ratio);
                break;
            case RatioMode.FitInParent:
            case RatioMode.EnvelopeParent:
                FitParent(rt);
                break;
        }
    }

    private void FitParent(RectTransform rt)
    {
        RectTransform? p = rt.parent;
        if (p == null)
        {
            return;
        }
        Vector2 ps = p.rect.Size;
        // A parent without a size yet has no proportions to compare, so the rectangle keeps what
        // it had.
        if (ps.X <= 0 || ps.Y <= 0)
        {
            return;
        }
        // With a parent of 400 by 300 (1.33) and a ratio of 2 the width binds, so fitting gives
        // 400 by 200; enveloping flips the choice and gives 600 by 300.
        bool widthBound = ps.X / ps.Y < _ratio;
        if (_mode == RatioMode.EnvelopeParent)
        {
            widthBound = !widthBound;
        }
        Vector2 size = widthBound ? new Vector2(ps.X, ps.X / _ratio) : new Vector2(ps.Y * _ratio, ps.Y);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.anchoredPosition = Vector2.Zero;
        // With the anchors on the parent's corners, sizeDelta is the difference from the parent's
        // size: (0, -100) or (200, 0) in the example.
        rt.sizeDelta = size - ps;
    }

    protected override void OnEnable() => RectTransform.MarkLayoutDirty();

    protected override void OnDisable() => RectTransform.MarkLayoutDirty();
}
