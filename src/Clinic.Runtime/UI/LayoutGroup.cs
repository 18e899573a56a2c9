/*
 * Measures and positions the child rectangles of a row or column, one axis at a time. For an axis,
 * the layout pass first calls the matching CalculateLayoutInput method, which refreshes the child
 * list and stores the group's totals, then the SetLayout method, which reuses both, so that order
 * matters. The totals are also what a parent group reads through the min, preferred and flexible
 * properties. ChildSizes feeds both phases, and Place writes the result into the child's anchors,
 * size and position. Because the group is an axis controller, LayoutSystem does not call its
 * ApplyLayout during a pass, so forcing a rebuild from there does not recurse.
 */
using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// Places the active children of its object one after another along an axis. Sizes are gathered bottom-up
/// (children before parents) and applied top-down, widths before heights, by the <see cref="LayoutSystem"/>.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, IAxisLayoutController, ILayoutController
{
    private Padding _padding;
    private float _spacing;
    private TextAlign _childAlignment = TextAlign.UpperLeft;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;
    private bool _reverseArrangement;

    /// <summary>
    /// Filled while measuring and reused while placing, already in placement order.
    /// </summary>
    private readonly List<RectTransform> _children = [];
    /// <summary>
    /// X holds the width totals and Y the height totals. Minimum and preferred include padding and
    /// spacing; flexible is a bare weight.
    /// </summary>
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public Padding padding { get => _padding; set => Set(ref _padding, value); }

    public float spacing { get => _spacing; set => Set(ref _spacing, value); }

    public TextAlign childAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    public bool childControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }

    public bool childControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }

    public bool childForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }

    public bool childForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    /// <summary>Places the last child first.</summary>
    public bool reverseArrangement { get => _reverseArrangement; set => Set(ref _reverseArrangement, value); }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    public float minWidth => _totalMin.X;

    public float preferredWidth => _totalPreferred.X;

    public float flexibleWidth => _totalFlexible.X;

    public float minHeight => _totalMin.Y;

    public float preferredHeight => _totalPreferred.Y;

    public float flexibleHeight => _totalFlexible.Y;

    public void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        Calculate(0);
    }

    /// <summary>
    /// The list is gathered again because the widths have been applied since the horizontal step;
    /// SetLayoutVertical works from this newer list.
    /// </summary>
    public void CalculateLayoutInputVertical()
    {
        CollectChildren();
        Calculate(1);
    }

    public void SetLayoutHorizontal() => SetChildren(0);

    public void SetLayoutVertical() => SetChildren(1);

    /// <summary>Lays out this group's subtree at once, for code that needs the sizes before the frame's layout pass.</summary>
    public void ApplyLayout() => LayoutSystem.ForceRebuild(gameObject);

    /// <summary>
    /// The pass skips disabled components, so switching the group on or off changes the result and
    /// has to mark the layout dirty.
    /// </summary>
    protected override void OnEnable() => RectTransform.MarkLayoutDirty();

    protected override void OnDisable() => RectTransform.MarkLayoutDirty();

    private void CollectChildren()
    {
        _children.Clear();
        IReadOnlyList<SceneObject> ch = gameObject.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            SceneObject c = ch[i];
            if (c.activeSelf && !LayoutUtility.IgnoresLayout(c))
            {
                _children.Add(c.transform);
            }
        }
        // Reverses just this working list, so the hierarchy order of the children stays as it was.
        if (_reverseArrangement)
        {
            _children.Reverse();
        }
    }

    private bool Controls(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;

    private bool Expands(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    private float Pad(int axis) => axis == 0 ? _padding.horizontal : _padding.vertical;

    /// <summary>
    /// A controlled child is asked for its sizes, with preferred raised to at least the minimum. An
    /// uncontrolled one reports its present size as both minimum and preferred, so it can't shrink.
    /// With forced true, an expanding axis lifts the flexible weight to at least 1: 0 becomes 1,
    /// while 3 stays 3.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible, bool forced = true)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = MathF.Max(min, LayoutUtility.GetPreferredSize(child, axis));
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            float s = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            min = preferred = s;
            flexible = 0;
        }
        if (forced && Expands(axis))
        {
            flexible = MathF.Max(flexible, 1);
        }
    }

    /// <summary>
    /// Sums the children along the main axis and takes the largest across it. Children 50 and 80
    /// wide, with spacing 10 and horizontal padding 20, make a row 160 wide or a column 100 wide.
    /// Without children, minimum and preferred equal the padding.
    /// </summary>
    private void Calculate(int axis)
    {
        float pad = Pad(axis);
        bool along = axis == MainAxis;
        float totalMin = 0, totalPref = 0, totalFlex = 0;
        for (int i = 0; i < _children.Count; i++)
        {
            // Forced expansion fills this group only; it does not make the group itself stretch in its parent.
            ChildSizes(_children[i], axis, out float min, out float pref, out float flex, forced: false);
            if (along)
            {
                // Spacing goes between children, so the first one adds none: three children with
                // spacing 10 add 20.
                float gap = i > 0 ? _spacing : 0;
                totalMin += min + gap;
                totalPref += pref + gap;
                totalFlex += flex;
            }
            else
            {
                totalMin = MathF.Max(totalMin, min);
                totalPref = MathF.Max(totalPref, pref);
                totalFlex = MathF.Max(totalFlex, flex);
            }
        }
        totalMin += pad;
        totalPref = MathF.Max(totalMin, totalPref + pad);
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPref;
            _totalFlexible.X = totalFlex;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPref;
            _totalFlexible.Y = totalFlex;
        }
    }

    /// <summary>
    /// Relies on the child list and totals left by Calculate for the same axis. Across the main
    /// axis each child is sized on its own against the inner space; along it the children share the
    /// space and are placed in sequence.
    /// </summary>
    private void SetChildren(int axis)
    {
        Rect r = rectTransform.rect;
        float size = axis == 0 ? r.Width : r.Height;
        float start = axis == 0 ? _padding.left : _padding.top;
        float inner = size - Pad(axis);
        float align = axis == 0 ? _childAlignment.Horizontal() : _childAlignment.Vertical();
        if (axis != MainAxis)
        {
            for (int i = 0; i < _children.Count; i++)
            {
                RectTransform c = _children[i];
                ChildSizes(c, axis, out float min, out float pref, out float flex);
                // The upper bound is never below min, which Math.Clamp requires or it throws. With
                // min 50 and preferred 120, an inner space of 200 gives 120, or 200 if the child
                // is flexible; an inner space of 30 gives 50 either way.
                float s = Controls(axis) ? Math.Clamp(inner, min, flex > 0 ? MathF.Max(min, inner) : pref) : CurrentSize(c, axis);
                Place(c, axis, start + (inner - s) * align, s, Controls(axis));
            }
            return;
        }
        float totalMin = axis == 0 ? _totalMin.X : _totalMin.Y;
        float totalPref = axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
        float totalFlex = 0;
        for (int i = 0; i < _children.Count; i++)
        {
            // Summed afresh because forced expansion counts here, while the stored flexible total
            // leaves it out.
            ChildSizes(_children[i], axis, out _, out _, out float f);
            totalFlex += f;
        }
        float pos = start;
        // Both numbers include padding, so they compare directly. Alignment moves the whole run of
        // children just when none is flexible; otherwise the flexible ones take up the surplus.
        float surplus = size - totalPref;
        if (totalFlex <= 0 && surplus > 0)
        {
            pos += surplus * align;
        }
        // Below the preferred total, children shrink from preferred towards minimum in proportion.
        float minToPref = totalMin == totalPref ? 0 : Math.Clamp((size - totalMin) / (totalPref - totalMin), 0, 1);
        // Space per unit of flexible weight: a surplus of 60 over weights 1 and 2 gives 20 per
        // unit, so the children gain 20 and 40.
        float flexUnit = surplus > 0 && totalFlex > 0 ? surplus / totalFlex : 0;
        for (int i = 0; i < _children.Count; i++)
        {
            RectTransform c = _children[i];
            ChildSizes(c, axis, out float min, out float pref, out float flex);
            float s;
            if (Controls(axis) || Expands(axis))
            {
                // Halfway between minimum 40 and preferred 100 gives 70. An uncontrolled child
                // that expands gets a wider slot but keeps its own size: 50 wide with a share of
                // 30, it sits at the start of an 80 wide slot.
                s = min + (pref - min) * minToPref + flex * flexUnit;
            }
            else
            {
                s = CurrentSize(c, axis);
            }
            Place(c, axis, pos, s, Controls(axis));
            // Advances by the slot, not by the child's own size, so the extra room of an expanding
            // child stays empty behind it.
            pos += s + _spacing;
        }
    }

    private static float CurrentSize(RectTransform c, int axis) => axis == 0 ? c.sizeDelta.X : c.sizeDelta.Y;

    /// <summary>Puts the child at <paramref name="pos"/> from the group's left (or top) edge, anchored to the top-left corner.</summary>
    private static void Place(RectTransform c, int axis, float pos, float size, bool setSize)
    {
        // The vectors are read whole, changed on one axis and written back, so the horizontal step
        // leaves vertical values alone and the reverse.
        Vector2 aMin = c.anchorMin, aMax = c.anchorMax, sd = c.sizeDelta, ap = c.anchoredPosition;
        if (axis == 0)
        {
            aMin.X = 0;
            aMax.X = 0;
            if (setSize)
            {
                sd.X = size;
            }
            float w = setSize ? size : sd.X;
            // The anchored position locates the pivot, not the edge: at pos 10, a child 100 wide
            // with pivot 0.5 gets 60.
            ap.X = pos + w * c.pivot.X;
        }
        else
        {
            aMin.Y = 1;
            aMax.Y = 1;
            if (setSize)
            {
                sd.Y = size;
            }
            float h = setSize ? size : sd.Y;
            // The anchor is at the top and Y grows upwards, so moving down is negative: at pos 10,
            // a child 40 high with pivot 0.5 gets -30.
            ap.Y = -pos - h * (1 - c.pivot.Y);
        }
        c.anchorMin = aMin;
        c.anchorMax = aMax;
        c.sizeDelta = sd;
        c.anchoredPosition = ap;
    }

    /// <summary>
    /// Assigning an equal value does not mark the layout dirty, so code may set these properties
    /// repeatedly without causing another pass.
    /// </summary>
    private static void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            RectTransform.MarkLayoutDirty();
        }
    }
}
