/*
 * Holds size values and an ignore flag for an object in a layout group, and marks the layout dirty
 * whenever one of them changes or the component is enabled or disabled.
 */
namespace Clinic.Runtime.UI;

/// <summary>Overrides the size opinions of an object for the layout group it is in, or takes it out of the group.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>
    /// Sizes start at -1, which Label also returns for its minimum and flexible sizes.
    /// </summary>
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    private bool _ignoreLayout;

    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }

    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }

    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }

    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    public float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }

    public float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout != value)
            {
                _ignoreLayout = value;
                RectTransform.MarkLayoutDirty();
            }
        }
    }

    public int layoutPriority => 1;

    /// <summary>
    /// Enabling changes none of the fields, so no setter would mark the layout.
    /// </summary>
    protected override void OnEnable() => RectTransform.MarkLayoutDirty();

    protected override void OnDisable() => RectTransform.MarkLayoutDirty();

    private static void Set(ref float field, float value)
    {
        // Assigning the same value again leaves the layout unmarked; NaN, unequal even to itself,
        // marks it each time.
        if (field != value)
        {
            field = value;
            RectTransform.MarkLayoutDirty();
        }
    }
}
