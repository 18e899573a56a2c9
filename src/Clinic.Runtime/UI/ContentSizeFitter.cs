/*
 * Writes a size onto its own object from the size opinions of the enabled elements on that same
 * object, one axis per layout pass. Changing a mode, enabling or disabling only marks the layout
 * dirty; the rectangle changes later, when the two set methods are called, width before height.
 */
namespace Clinic.Runtime.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own object to what its content asks for: a label's text, a layout group's children.</summary>
public sealed class ContentSizeFitter : Component, IAxisLayoutController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode horizontalFit { get => _horizontalFit; set => Set(ref _horizontalFit, value); }

    public FitMode verticalFit { get => _verticalFit; set => Set(ref _verticalFit, value); }

    public bool isSelfController => true;

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        RectTransform rt = rectTransform;
        // When no element has an opinion on the axis, both reads fall back to 0, so the object
        // collapses to zero there.
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    protected override void OnEnable() => RectTransform.MarkLayoutDirty();

    protected override void OnDisable() => RectTransform.MarkLayoutDirty();

    private static void Set(ref FitMode field, FitMode value)
    {
        if (field != value)
        {
            field = value;
            RectTransform.MarkLayoutDirty();
        }
    }
}
