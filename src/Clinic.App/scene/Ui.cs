using System.Numerics;
using Clinic.Runtime;

namespace Clinic.App;

/// <summary>
/// Short builder calls for the screen layout, so that each screen file reads as a description of the screen.
/// Scene space is y up: "top" offsets count down from the parent's top edge.
/// </summary>
internal static class Ui
{
    public const float Gap = Theme.Grid;

    /// <summary>An object filling its parent, inset by the given margins.</summary>
    public static SceneObject Stretch(SceneObject parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var o = new SceneObject(name, parent);
        RectTransform t = o.transform;
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.pivot = new Vector2(0.5f, 0.5f);
        t.offsetMin = new Vector2(left, bottom);
        t.offsetMax = new Vector2(-right, -top);
        return o;
    }

    /// <summary>A band across the parent's width, <paramref name="top"/> below its top edge.</summary>
    public static SceneObject Top(SceneObject parent, string name, float top, float height, float left = 0, float right = 0)
    {
        var o = new SceneObject(name, parent);
        RectTransform t = o.transform;
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = new Vector2(1, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.offsetMin = new Vector2(left, -top - height);
        t.offsetMax = new Vector2(-right, -top);
        return o;
    }

    /// <summary>A band across the parent's width, <paramref name="bottom"/> above its bottom edge.</summary>
    public static SceneObject Bottom(SceneObject parent, string name, float bottom, float height, float left = 0, float right = 0)
    {
        var o = new SceneObject(name, parent);
        RectTransform t = o.transform;
        t.anchorMin = Vector2.Zero;
        t.anchorMax = new Vector2(1, 0);
        t.pivot = new Vector2(0.5f, 0);
        t.offsetMin = new Vector2(left, bottom);
        t.offsetMax = new Vector2(-right, bottom + height);
        return o;
    }

    /// <summary>A fixed-size box anchored at a point of the parent (0..1, y up), its pivot there too.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = new SceneObject(name, parent);
        RectTransform t = o.transform;
        t.anchorMin = anchor;
        t.anchorMax = anchor;
        t.pivot = anchor;
        t.sizeDelta = size;
        t.anchoredPosition = offset;
        return o;
    }

    /// <summary>An object with a fixed size for a layout group to place.</summary>
    public static SceneObject Item(SceneObject parent, string name, float preferredHeight = -1, float preferredWidth = -1, float flexibleHeight = -1, float flexibleWidth = -1, float minHeight = -1)
    {
        var o = new SceneObject(name, parent);
        LayoutElement e = o.AddComponent<LayoutElement>();
        e.preferredHeight = preferredHeight;
        e.preferredWidth = preferredWidth;
        e.flexibleHeight = flexibleHeight;
        e.flexibleWidth = flexibleWidth;
        e.minHeight = minHeight;
        return o;
    }

    public static Image Fill(SceneObject o, Color color, float radius = 0, bool shadow = false)
    {
        Image i = o.AddComponent<Image>();
        i.color = color;
        i.cornerRadius = radius;
        i.shadow = shadow;
        return i;
    }

    /// <summary>The white card of the look: rounded, with a soft shadow.</summary>
    public static Image Card(SceneObject o) => Fill(o, Theme.Card, Theme.CardRadius, shadow: true);

    /// <summary>A transparent graphic that only catches the pointer for its object.</summary>
    public static Image HitArea(SceneObject o) => Fill(o, Color.Clear);

    public static Label Text(SceneObject o, string text, float size = Theme.FontBody, Color? color = null, bool bold = false, TextAlign align = TextAlign.MiddleLeft, bool wrap = false)
    {
        Label l = o.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color ?? Theme.Text;
        l.bold = bold;
        l.alignment = align;
        l.wrap = wrap;
        l.ellipsis = !wrap;
        return l;
    }

    public static ShapeIcon Icon(SceneObject o, IconShape[] shapes, Color color)
    {
        ShapeIcon i = o.AddComponent<ShapeIcon>();
        i.shapes = shapes;
        i.color = color;
        return i;
    }

    public static Button Clickable(SceneObject o, Action onClick, Graphic? target = null)
    {
        Button b = o.AddComponent<Button>();
        b.targetGraphic = target ?? o.GetComponent<Graphic>();
        b.onClick.AddListener(onClick);
        return b;
    }

    public static VerticalLayoutGroup Column(SceneObject o, float spacing = Gap * 2, Padding padding = default)
    {
        VerticalLayoutGroup g = o.AddComponent<VerticalLayoutGroup>();
        g.spacing = spacing;
        g.padding = padding;
        g.childControlWidth = true;
        g.childControlHeight = true;
        g.childForceExpandWidth = true;
        g.childForceExpandHeight = false;
        return g;
    }

    public static HorizontalLayoutGroup Row(SceneObject o, float spacing = Gap * 2, Padding padding = default)
    {
        HorizontalLayoutGroup g = o.AddComponent<HorizontalLayoutGroup>();
        g.spacing = spacing;
        g.padding = padding;
        g.childControlWidth = true;
        g.childControlHeight = true;
        g.childForceExpandWidth = true;
        g.childForceExpandHeight = true;
        return g;
    }

    /// <summary>A red pill button with a white caption, the app's main call to action.</summary>
    public static Button PrimaryButton(SceneObject o, string caption, Action onClick)
    {
        Image bg = Fill(o, Theme.Accent, Theme.ButtonHeight / 2);
        Text(Stretch(o, "Caption"), caption, Theme.FontBody, Color.White, bold: true, align: TextAlign.MiddleCenter);
        return Clickable(o, onClick, bg);
    }

    /// <summary>A card that says in words what will be here, for a list that is still empty.</summary>
    public static SceneObject EmptyState(SceneObject parent, string name, float top, string title, string hint, IconShape[] icon)
    {
        SceneObject card = Top(parent, name, top, 200, Gap * 2, Gap * 2);
        Card(card);
        Icon(Box(card, "Icon", new Vector2(0.5f, 1), new Vector2(56, 56), new Vector2(0, -32)), icon, Theme.Disabled);
        Text(Top(card, "Title", 104, 28, 24, 24), title, Theme.FontLarge, bold: true, align: TextAlign.MiddleCenter);
        Text(Top(card, "Hint", 136, 48, 24, 24), hint, Theme.FontSmall, Theme.TextSecondary, align: TextAlign.UpperCenter, wrap: true);
        return card;
    }

    /// <summary>
    /// A vertical scroll view over the whole page; the page is built into the returned content, which keeps the page's
    /// top edge and width and reaches down to its lowest top-pinned child. A page taller than the window then
    /// scrolls, while a page that fits looks as it would without the view.
    /// </summary>
    public static SceneObject ScrollPage(SceneObject page)
    {
        SceneObject content = Widgets.ScrollView(page, "Scroll").content!.gameObject;
        content.AddComponent<ChildrenExtent>().bottomMargin = Gap * 2;
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return content;
    }

    /// <summary>The big headline at the top of a page.</summary>
    public static Label PageTitle(SceneObject page, string text) =>
        Text(Top(page, "Title", Gap * 3, 36, Gap * 2, Gap * 2), text, Theme.FontHeadline, bold: true);
}
