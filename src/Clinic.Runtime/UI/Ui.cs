using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>
/// The builder calls every screen, window and the gallery is assembled with, so that a screen file reads as a
/// description of the screen. Helpers that make an object take the parent first, then the object's name; helpers
/// that give an existing object a component take that object first. Scene space is y up: "top" offsets count down
/// from the parent's top edge.
/// </summary>
public static partial class Ui
{
    public const float Gap = Theme.Grid;

    /// <summary>A plain object of the given size, centred in its parent: a <see cref="Box"/> at the centre.</summary>
    public static SceneObject Object(SceneObject parent, string name, float width = 100, float height = 100) =>
        Box(parent, name, new Vector2(0.5f, 0.5f), new Vector2(width, height));

    /// <summary>An object filling its parent, inset by the given margins.</summary>
    public static SceneObject Stretch(SceneObject parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var o = new SceneObject(name, parent);
        Anchor(o.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        o.transform.offsetMin = new Vector2(left, bottom);
        o.transform.offsetMax = new Vector2(-right, -top);
        return o;
    }

    /// <summary>A band across the parent's width, <paramref name="top"/> below its top edge.</summary>
    public static SceneObject Top(SceneObject parent, string name, float top, float height, float left = 0, float right = 0)
    {
        var o = new SceneObject(name, parent);
        Anchor(o.transform, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
        o.transform.offsetMin = new Vector2(left, -top - height);
        o.transform.offsetMax = new Vector2(-right, -top);
        return o;
    }

    /// <summary>A band across the parent's width, <paramref name="bottom"/> above its bottom edge.</summary>
    public static SceneObject Bottom(SceneObject parent, string name, float bottom, float height, float left = 0, float right = 0)
    {
        var o = new SceneObject(name, parent);
        Anchor(o.transform, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0));
        o.transform.offsetMin = new Vector2(left, bottom);
        o.transform.offsetMax = new Vector2(-right, bottom + height);
        return o;
    }

    /// <summary>A fixed-size box anchored at a point of the parent (0..1, y up), its pivot there too.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = new SceneObject(name, parent);
        Anchor(o.transform, anchor, anchor, anchor);
        o.transform.sizeDelta = size;
        o.transform.anchoredPosition = offset;
        return o;
    }

    /// <summary>An object with a fixed size for a layout group to place.</summary>
    public static SceneObject Item(SceneObject parent, string name, float preferredHeight = -1, float preferredWidth = -1, float flexibleHeight = -1, float flexibleWidth = -1, float minHeight = -1)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent(new LayoutElement
        {
            preferredHeight = preferredHeight, preferredWidth = preferredWidth,
            flexibleHeight = flexibleHeight, flexibleWidth = flexibleWidth, minHeight = minHeight,
        });
        return o;
    }

    /// <summary>Children stacked top to bottom, each as wide as the column and as tall as it asks.</summary>
    public static VerticalLayoutGroup Column(SceneObject o, float spacing = Gap * 2, Padding padding = default) =>
        Group<VerticalLayoutGroup>(o, spacing, padding, expandHeight: false);

    /// <summary>Children side by side, sharing the row's width and filling its height.</summary>
    public static HorizontalLayoutGroup Row(SceneObject o, float spacing = Gap * 2, Padding padding = default) =>
        Group<HorizontalLayoutGroup>(o, spacing, padding, expandHeight: true);

    private static T Group<T>(SceneObject o, float spacing, Padding padding, bool expandHeight) where T : LayoutGroup, new()
    {
        return o.AddComponent(new T
        {
            spacing = spacing, padding = padding,
            childControlWidth = true, childControlHeight = true,
            childForceExpandWidth = true, childForceExpandHeight = expandHeight,
        });
    }

    private static void Anchor(RectTransform t, Vector2 min, Vector2 max, Vector2 pivot)
    {
        t.anchorMin = min;
        t.anchorMax = max;
        t.pivot = pivot;
    }
}
