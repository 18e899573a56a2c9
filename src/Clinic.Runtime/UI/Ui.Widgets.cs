using System.Numerics;

namespace Clinic.Runtime.UI;

public static partial class Ui
{
    /// <summary>A 200 x 24 text object, upper left and wrapping, for a layout group or the caller to place.</summary>
    public static Label Label(SceneObject parent, string name, string text, float size = Theme.FontBody, Color? color = null, bool bold = false) =>
        Text(Object(parent, name, 200, 24), text, size, color, bold, TextAlign.UpperLeft, wrap: true);

    /// <summary>The kit's button: filled, or outlined when not <paramref name="primary"/>, with a centred caption.</summary>
    public static Button Button(SceneObject parent, string name, string caption, bool primary = true, float width = 200) =>
        ButtonLook(Object(parent, name, width, Theme.ButtonHeight), caption, primary, Theme.ButtonRadius, UiNames.Text, Gap);

    /// <summary>A red pill with a white caption on the object, the app's main call to action.</summary>
    public static Button PrimaryButton(SceneObject o, string caption, Action onClick) => Pill(o, caption, primary: true, onClick);

    /// <summary>A white pill with a red outline and caption on the object, the secondary action.</summary>
    public static Button OutlineButton(SceneObject o, string caption, Action onClick) => Pill(o, caption, primary: false, onClick);

    private static Button Pill(SceneObject o, string caption, bool primary, Action onClick)
    {
        Button b = ButtonLook(o, caption, primary, Theme.ButtonHeight / 2, UiNames.Caption, 0);
        b.onClick.AddListener(onClick);
        return b;
    }

    private static Button ButtonLook(SceneObject o, string caption, bool primary, float radius, string captionName, float captionInset)
    {
        Image bg = Fill(o, primary ? Theme.Accent : Theme.Card, radius);
        if (!primary)
        {
            bg.outlineColor = Theme.Accent;
            bg.outlineThickness = 1.5f;
        }
        Button b = o.AddComponent<Button>();
        b.targetGraphic = bg;
        SceneObject text = Stretch(o, captionName, captionInset, captionInset, captionInset, captionInset);
        Text(text, caption, Theme.FontBody, primary ? Color.White : Theme.Accent, bold: true, align: TextAlign.MiddleCenter);
        return b;
    }

    /// <summary>A check box with a caption to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, bool isOn = false, float width = 240)
    {
        SceneObject o = Object(parent, name, width, 32);
        HitArea(o);
        SceneObject box = Object(o, "Box", 24, 24);
        box.transform.anchorMin = box.transform.anchorMax = new Vector2(0, 0.5f);
        box.transform.anchoredPosition = new Vector2(12, 0);
        Image boxImg = Fill(box, Theme.Card, 6);
        boxImg.outlineColor = Theme.FieldBorder;
        boxImg.outlineThickness = 1.5f;
        Image checkImg = Fill(Stretch(box, "Checkmark", 5, 5, 5, 5), Theme.Accent, 3);
        Text(Stretch(o, UiNames.Text, left: 36), caption);
        Toggle t = o.AddComponent<Toggle>();
        t.targetGraphic = boxImg;
        t.graphic = checkImg;
        t.SetIsOnWithoutNotify(isOn);
        checkImg.enabled = isOn;
        return t;
    }

    /// <summary>A rounded text box with a grey placeholder.</summary>
    public static InputField InputField(SceneObject parent, string name, string placeholder, float width = 280, float height = Theme.FieldHeight)
    {
        SceneObject o = Object(parent, name, width, height);
        InputField f = o.AddComponent<InputField>();
        const float Side = Gap * 1.5f;
        Label ph = Text(Stretch(o, UiNames.Placeholder, Side, Gap, Side, Gap), placeholder, color: Theme.TextSecondary);
        Label tx = Text(Stretch(o, UiNames.Text, Side, Gap, Side, Gap), "");
        // The typed text is shown as typed and scrolls inside the field instead of being cut with "…".
        (tx.ellipsis, tx.richText, tx.clipToRect) = (false, false, true);
        (f.placeholder, f.textComponent) = (ph, tx);
        return f;
    }

    /// <summary>
    /// A scroll view filling <paramref name="parent"/>: the object with the <see cref="ScrollRect"/> is the viewport
    /// (masked), and its child "Content" is anchored to the top (or the left) and grows with a layout.
    /// </summary>
    public static ScrollRect ScrollView(SceneObject parent, string name, bool vertical = true)
    {
        SceneObject view = Stretch(parent, name);
        HitArea(view);
        view.AddComponent<RectMask>();
        var content = new SceneObject(UiNames.Content, view);
        RectTransform ct = content.transform;
        if (vertical)
        {
            Anchor(ct, new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
        }
        else
        {
            Anchor(ct, Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));
        }
        ct.sizeDelta = Vector2.Zero;
        ct.anchoredPosition = Vector2.Zero;
        ScrollRect sr = view.AddComponent<ScrollRect>();
        sr.content = ct;
        sr.viewport = view.transform;
        sr.vertical = vertical;
        sr.horizontal = !vertical;
        return sr;
    }

    /// <summary>
    /// A vertical scroll view over the whole page; the page is built into the returned content, which keeps the page's
    /// top edge and width and reaches down to its lowest top-pinned child. A page taller than the window then
    /// scrolls, while a page that fits looks as it would without the view.
    /// </summary>
    public static SceneObject ScrollPage(SceneObject page)
    {
        SceneObject content = ScrollView(page, "Scroll").content!.gameObject;
        content.AddComponent<ChildrenExtent>().bottomMargin = Gap * 2;
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        return content;
    }

    /// <summary>The height a month calendar needs for its title, weekday row and six weeks of 44-unit cells.</summary>
    public const float CalendarHeight = MonthCalendar.HeaderHeight + MonthCalendar.WeekdayRowHeight + MonthCalendar.Weeks * 44;

    /// <summary>A month calendar on a white card, today current.</summary>
    public static MonthCalendar Calendar(SceneObject parent, string name, float width = 320)
    {
        MonthCalendar c = Object(parent, name, width, CalendarHeight).AddComponent<MonthCalendar>();
        c.color = Theme.Card;
        return c;
    }

    /// <summary>A spinner of the given diameter.</summary>
    public static Spinner Spinner(SceneObject parent, string name, float size = 32) =>
        Object(parent, name, size, size).AddComponent<Spinner>();
}
