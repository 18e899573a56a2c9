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
    public static Image Card(SceneObject o) => Widgets.CardLook(o);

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

    /// <summary>A soft tint of the accent behind the icons of the cards.</summary>
    public static readonly Color IconBackground = Color.FromHex("#FDECEA");

    /// <summary>An accent icon on a round tinted badge, placed like <see cref="Box"/>.</summary>
    public static SceneObject IconBadge(SceneObject parent, IconShape[] icon, Vector2 anchor, Vector2 offset)
    {
        SceneObject badge = Box(parent, "Badge", anchor, new Vector2(44, 44), offset);
        Fill(badge, IconBackground, 22);
        Icon(Stretch(badge, "Icon", 11, 11, 11, 11), icon, Theme.Accent);
        return badge;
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

    /// <summary>A white pill with a red outline and caption, the secondary action.</summary>
    public static Button OutlineButton(SceneObject o, string caption, Action onClick)
    {
        Image bg = Fill(o, Theme.Card, Theme.ButtonHeight / 2);
        bg.outlineColor = Theme.Accent;
        bg.outlineThickness = 1.5f;
        Text(Stretch(o, "Caption"), caption, Theme.FontBody, Theme.Accent, bold: true, align: TextAlign.MiddleCenter);
        return Clickable(o, onClick, bg);
    }

    /// <summary>
    /// A card that says in words what will be here, for a list that is still empty; its height follows the texts.
    /// With <paramref name="action"/> the card ends in a button that leads to filling the list.
    /// </summary>
    public static SceneObject EmptyState(SceneObject parent, string name, float top, string title, string hint, IconShape[] icon, (string Caption, Action OnClick)? action = null)
    {
        SceneObject card = Top(parent, name, top, 0, Gap * 2, Gap * 2);
        Card(card);
        EmptyMessage(card, title, hint, icon, new Padding(Gap * 3));
        if (action is (string caption, Action onClick))
        {
            // A little more air above the button than between the texts.
            Item(card, "Space", preferredHeight: Gap);
            PrimaryButton(Item(card, "Action", Theme.ButtonHeight), caption, onClick);
        }
        return card;
    }

    /// <summary>
    /// What a window's list area says while its list is empty, a little above the middle of <paramref name="content"/>.
    /// Named "EmptyState" for the list that later fills the window to hide.
    /// </summary>
    public static SceneObject WindowEmptyState(SceneObject content, string title, string hint, IconShape[] icon)
    {
        var block = new SceneObject("EmptyState", content);
        RectTransform t = block.transform;
        t.anchorMin = new Vector2(0, 0.6f);
        t.anchorMax = new Vector2(1, 0.6f);
        t.pivot = new Vector2(0.5f, 0.5f);
        t.offsetMin = new Vector2(Gap * 4, 0);
        t.offsetMax = new Vector2(-Gap * 4, 0);
        EmptyMessage(block, title, hint, icon, default);
        return block;
    }

    /// <summary>An icon on a soft disc over a centred title and hint, in a column as tall as they are.</summary>
    private static void EmptyMessage(SceneObject block, string title, string hint, IconShape[] icon, Padding padding)
    {
        Column(block, spacing: Gap, padding: padding);
        block.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        SceneObject iconRow = Item(block, "IconRow", preferredHeight: 64 + Gap);
        SceneObject badge = Box(iconRow, "Badge", new Vector2(0.5f, 1), new Vector2(64, 64));
        Fill(badge, Theme.Background, 32);
        Icon(Stretch(badge, "Icon", 16, 16, 16, 16), icon, Theme.Disabled);
        Text(new SceneObject("Title", block), title, Theme.FontLarge, bold: true, align: TextAlign.UpperCenter, wrap: true);
        Text(new SceneObject("Hint", block), hint, Theme.FontSmall, Theme.TextSecondary, align: TextAlign.UpperCenter, wrap: true);
    }

    /// <summary>
    /// A search box across <paramref name="parent"/>, <paramref name="top"/> below its top edge: the kit's input field
    /// with a magnifier before the text.
    /// </summary>
    public static InputField SearchField(SceneObject parent, string name, float top, string placeholder)
    {
        SceneObject place = Top(parent, name + "Place", top, Theme.FieldHeight, Gap * 2, Gap * 2);
        InputField field = Widgets.InputField(place, placeholder, name);
        field.transform.StretchToParent();
        Icon(Box(field.gameObject, "Icon", new Vector2(0, 0.5f), new Vector2(20, 20), new Vector2(Gap * 1.5f, 0)), Icons.Search, Theme.TextSecondary);
        foreach (Label text in new[] { field.placeholder!, field.textComponent! })
        {
            text.rectTransform.offsetMin = new Vector2(Gap * 5, Gap);
            text.rectTransform.offsetMax = new Vector2(-Gap * 1.5f, -Gap);
        }
        return field;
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
