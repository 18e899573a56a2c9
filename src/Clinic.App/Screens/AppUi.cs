using System.Numerics;
using static Clinic.Runtime.UI.Ui;

namespace Clinic.App.Screens;

/// <summary>
/// The app's own widgets on top of the runtime's <see cref="Ui"/> set, in its argument order: the ones that need the
/// app's icon shapes.
/// </summary>
internal static class AppUi
{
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
        SceneObject badge = Box(parent, "Badge", anchor, new Vector2(Measure.Badge, Measure.Badge), offset);
        Fill(badge, IconBackground, Measure.Badge / 2);
        Icon(Stretch(badge, "Icon", Measure.Badge / 4, Measure.Badge / 4, Measure.Badge / 4, Measure.Badge / 4), icon, Theme.Accent);
        return badge;
    }

    /// <summary>
    /// A card that says in words what will be here, for a list that is still empty; its height follows the texts.
    /// With <paramref name="action"/> the card ends in a button that leads to filling the list.
    /// </summary>
    public static SceneObject EmptyState(SceneObject parent, string name, float top, string title, string hint, IconShape[] icon, (string Caption, Action OnClick)? action = null)
    {
        SceneObject card = Top(parent, name, top, 0, Measure.Side, Measure.Side);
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
    /// Named SceneNames.EmptyState for the list that later fills the window to hide.
    /// </summary>
    public static SceneObject WindowEmptyState(SceneObject content, string title, string hint, IconShape[] icon)
    {
        var block = new SceneObject(SceneNames.EmptyState, content);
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
        Text(new SceneObject(UiNames.Title, block), title, Theme.FontLarge, bold: true, align: TextAlign.UpperCenter, wrap: true);
        Text(new SceneObject(SceneNames.Hint, block), hint, Theme.FontSmall, Theme.TextSecondary, align: TextAlign.UpperCenter, wrap: true);
    }

    /// <summary>
    /// A search box across <paramref name="parent"/>, <paramref name="top"/> below its top edge: the kit's input field
    /// with a magnifier before the text.
    /// </summary>
    public static InputField SearchField(SceneObject parent, string name, float top, string placeholder)
    {
        SceneObject place = Top(parent, name + "Place", top, Theme.FieldHeight, Measure.Side, Measure.Side);
        InputField field = Ui.InputField(place, name, placeholder);
        field.transform.StretchToParent();
        Icon(Box(field.gameObject, "Icon", new Vector2(0, 0.5f), new Vector2(Measure.Icon, Measure.Icon), new Vector2(Gap * 1.5f, 0)), Icons.Search, Theme.TextSecondary);
        foreach (Label text in new[] { field.placeholder!, field.textComponent! })
        {
            text.rectTransform.offsetMin = new Vector2(Gap * 5, Gap);
            text.rectTransform.offsetMax = new Vector2(-Gap * 1.5f, -Gap);
        }
        return field;
    }
}
