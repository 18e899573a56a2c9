namespace Clinic.Runtime.UI;

/// <summary>
/// Something with a size opinion for layout groups and fitters. Negative values mean "no opinion".
/// The calculate calls come bottom-up before the sizes are read, width first, then height (which can depend on
/// the width just set, as wrapped text does).
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority with an opinion wins.</summary>
    int layoutPriority => 0;

    void CalculateLayoutInputHorizontal()
    {
    }

    void CalculateLayoutInputVertical()
    {
    }
}

/// <summary>
/// A controller that sets rectangles in two passes, top-down: all widths first, then all heights.
/// Self controllers (fitters) size their own object; the others (groups) place and size children.
/// </summary>
public interface IAxisLayoutController
{
    /// <summary>Fitters run before groups on the same object, so a group arranges inside its final size.</summary>
    bool isSelfController => false;

    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>Reading the size opinions of an object's elements, as groups and fitters do.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0, 0);

    public static float GetPreferredSize(RectTransform rt, int axis) => MathF.Max(Get(rt, axis, 0, 0), Get(rt, axis, 1, 0));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2, 0);

    /// <summary>Whether a layout group leaves the object alone.</summary>
    public static bool IgnoresLayout(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutElement le && le.enabled && le.ignoreLayout)
            {
                return true;
            }
        }
        return false;
    }

    private static float Get(RectTransform rt, int axis, int kind, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        IReadOnlyList<Component> comps = rt.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].enabled)
            {
                continue;
            }
            float v = (axis, kind) switch
            {
                (0, 0) => e.minWidth,
                (0, 1) => e.preferredWidth,
                (0, _) => e.flexibleWidth,
                (_, 0) => e.minHeight,
                (_, 1) => e.preferredHeight,
                _ => e.flexibleHeight,
            };
            if (v < 0)
            {
                continue;
            }
            int p = e.layoutPriority;
            if (p > bestPriority)
            {
                bestPriority = p;
                best = v;
            }
            else if (p == bestPriority && v > best)
            {
                best = v;
            }
        }
        return best;
    }
}
