/*
 * Sizes a UI rectangle from a width-to-height ratio, either deriving one side from the other or
 * fitting the whole rectangle to its parent. Changing the mode or ratio, or enabling or disabling
 * the component, only marks the layout dirty; the size is written when the two SetLayout methods
 * run. The modes that derive one side act in just one of those passes, while the parent modes do
 * the same full computation in both.
 */
using System.Numerics;

namespace Clinic.Runtime.UI;

public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}

/// <summary>Keeps its object at a width-to-height ratio (photos, banners, maps).</summary>
public sealed class AspectRatioFitter : Component, IAxisLayoutController
{
    private AspectMode _aspectMode;
    private float _aspectRatio = 1f;

    public AspectMode aspectMode
    {
        get => _aspectMode;
        set
        {
            if (_aspectMode != value)
            {
                _aspectMode = value;
                RectTransform.MarkLayoutDirty();
            }
        }
    }

    /// <summary>Width divided by height.</summary>
    public float aspectRatio
    {
        get => _aspectRatio;
        set
        {
            // Keeps zero and negative ratios out, since the ratio is used as a divisor below.
            float v = Math.Clamp(value, 0.001f, 1000f);
            if (_aspectRatio != v)
            {
                _aspectRatio = v;
                RectTransform.MarkLayoutDirty();
            }
        }
    }

    public bool isSelfController => true;

    public void SetLayoutHorizontal()
    {
        RectTransform rt = rectTransform;
        switch (_aspectMode)
        {
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(0, rt.rect.Height * _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                FitParent(rt);
                break;
        }
    }

    public void SetLayoutVertical()
    {
        RectTransform rt = rectTransform;
        switch (_aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(1, rt.rect.Width / _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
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
        // A parent without area has no usable ratio, so the rectangle keeps its current size.
        if (ps.X <= 0 || ps.Y <= 0)
        {
            return;
        }
        // For a 400 x 300 parent and ratio 2, 400 / 300 is below 2, so width is the limit and
        // fitting gives 400 x 200; enveloping flips the choice and gives 600 x 300.
        bool widthBound = ps.X / ps.Y < _aspectRatio;
        if (_aspectMode == AspectMode.EnvelopeParent)
        {
            widthBound = !widthBound;
        }
        Vector2 size = widthBound ? new Vector2(ps.X, ps.X / _aspectRatio) : new Vector2(ps.Y * _aspectRatio, ps.Y);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.anchoredPosition = Vector2.Zero;
        // With the anchors stretched over the parent, sizeDelta is the difference from the
        // parent's size: 400 x 200 inside 400 x 300 gives (0, -100).
        rt.sizeDelta = size - ps;
    }

    protected override void OnEnable() => RectTransform.MarkLayoutDirty();

    protected override void OnDisable() => RectTransform.MarkLayoutDirty();
}
