namespace Clinic.Runtime.UI;

/// <summary>
/// Asks for the height that reaches down to the lowest of its children pinned to its top edge, plus a margin, so a
/// <see cref="ContentSizeFitter"/> can size scroll content whose children are placed by hand rather than by a group.
/// Children anchored elsewhere are left out: their place depends on this height, so counting them would never settle.
/// </summary>
public sealed class ChildrenExtent : Component, ILayoutElement
{
    private float _bottomMargin;
    private float _height = -1;

    /// <summary>Room left under the lowest child, so it does not end flush with the viewport when scrolled to the end.</summary>
    public float bottomMargin
    {
        get => _bottomMargin;
        set
        {
            if (_bottomMargin != value)
            {
                _bottomMargin = value;
                RectTransform.MarkLayoutDirty();
            }
        }
    }

    public float minWidth => -1;

    public float preferredWidth => -1;

    public float flexibleWidth => -1;

    public float minHeight => -1;

    public float preferredHeight => _height;

    public float flexibleHeight => -1;

    public void CalculateLayoutInputVertical()
    {
        float lowest = 0;
        IReadOnlyList<SceneObject> children = gameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            RectTransform t = child.transform;
            if (!child.activeSelf || t.anchorMin.Y != 1 || t.anchorMax.Y != 1)
            {
                continue;
            }
            // Pinned to the top, the anchored position counts from the top edge; the lower edge is below the pivot.
            float bottom = t.anchoredPosition.Y - t.sizeDelta.Y * t.pivot.Y * t.localScale.Y;
            lowest = MathF.Max(lowest, -bottom);
        }
        _height = lowest + _bottomMargin;
    }

    protected override void OnEnable() => RectTransform.MarkLayoutDirty();

    protected override void OnDisable() => RectTransform.MarkLayoutDirty();
}
