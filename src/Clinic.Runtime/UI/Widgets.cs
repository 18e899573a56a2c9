using System.Numerics;

namespace Clinic.Runtime;

/// <summary>Builds the standard widgets in the app's look, so screens and the gallery assemble them the same way.</summary>
public static class Widgets
{
    /// <summary>A plain object of the given size, centred in its parent.</summary>
    public static SceneObject Object(string name, SceneObject parent, float width = 100, float height = 100)
    {
        var o = new SceneObject(name, parent);
        o.transform.sizeDelta = new Vector2(width, height);
        return o;
    }

    /// <summary>An object stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static SceneObject Stretch(string name, SceneObject parent, float inset = 0)
    {
        var o = new SceneObject(name, parent);
        StretchRect(o.transform, inset);
        return o;
    }

    public static Label Label(SceneObject parent, string text, float size = Theme.FontBody, bool bold = false, Color? color = null, string name = "Label")
    {
        SceneObject o = Object(name, parent, 200, 24);
        Label l = o.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.bold = bold;
        l.color = color ?? Theme.Text;
        return l;
    }

    /// <summary>A white rounded card with a soft shadow.</summary>
    public static Image Card(SceneObject parent, string name = "Card", float width = 200, float height = 100)
    {
        return CardLook(Object(name, parent, width, height));
    }

    /// <summary>Gives an existing object the card's look: white, rounded, with a soft shadow.</summary>
    public static Image CardLook(SceneObject o)
    {
        Image img = o.AddComponent<Image>();
        img.color = Theme.Card;
        img.cornerRadius = Theme.CardRadius;
        img.shadow = true;
        return img;
    }

    /// <summary>A filled button with a centred caption; secondary buttons are outlined.</summary>
    public static Button Button(SceneObject parent, string caption, bool primary = true, string name = "Button", float width = 200)
    {
        SceneObject o = Object(name, parent, width, Theme.ButtonHeight);
        Image bg = o.AddComponent<Image>();
        bg.cornerRadius = Theme.ButtonRadius;
        bg.color = primary ? Theme.Accent : Theme.Card;
        if (!primary)
        {
            bg.outlineColor = Theme.Accent;
            bg.outlineThickness = 1.5f;
        }
        Button b = o.AddComponent<Button>();
        b.targetGraphic = bg;
        Label l = Label(o, caption, Theme.FontBody, bold: true, color: primary ? Color.White : Theme.Accent, name: "Text");
        StretchRect(l.rectTransform, 8);
        l.alignment = TextAlign.MiddleCenter;
        l.wrap = false;
        l.ellipsis = true;
        return b;
    }

    /// <summary>A check box with a caption to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string caption, bool isOn = false, string name = "Toggle", float width = 240)
    {
        SceneObject o = Object(name, parent, width, 32);
        Image hit = o.AddComponent<Image>();
        hit.color = Color.Clear;
        SceneObject box = Object("Box", o, 24, 24);
        box.transform.anchorMin = box.transform.anchorMax = new Vector2(0, 0.5f);
        box.transform.anchoredPosition = new Vector2(12, 0);
        Image boxImg = box.AddComponent<Image>();
        boxImg.color = Theme.Card;
        boxImg.cornerRadius = 6;
        boxImg.outlineColor = Theme.FieldBorder;
        boxImg.outlineThickness = 1.5f;
        SceneObject check = Stretch("Checkmark", box, 5);
        Image checkImg = check.AddComponent<Image>();
        checkImg.color = Theme.Accent;
        checkImg.cornerRadius = 3;
        Label l = Label(o, caption, name: "Text");
        l.rectTransform.anchorMin = new Vector2(0, 0);
        l.rectTransform.anchorMax = new Vector2(1, 1);
        l.rectTransform.sizeDelta = new Vector2(-36, 0);
        l.rectTransform.anchoredPosition = new Vector2(18, 0);
        l.alignment = TextAlign.MiddleLeft;
        l.wrap = false;
        l.ellipsis = true;
        Toggle t = o.AddComponent<Toggle>();
        t.targetGraphic = boxImg;
        t.graphic = checkImg;
        t.SetIsOnWithoutNotify(isOn);
        checkImg.enabled = isOn;
        return t;
    }

    /// <summary>A rounded text box with a grey placeholder.</summary>
    public static InputField InputField(SceneObject parent, string placeholder, string name = "InputField", float width = 280, float height = Theme.FieldHeight)
    {
        SceneObject o = Object(name, parent, width, height);
        InputField f = o.AddComponent<InputField>();
        Label ph = Label(o, placeholder, color: Theme.TextSecondary, name: "Placeholder");
        StretchRect(ph.rectTransform, 0);
        ph.rectTransform.sizeDelta = new Vector2(-2 * Theme.Grid * 1.5f, -2 * Theme.Grid);
        ph.alignment = TextAlign.MiddleLeft;
        ph.wrap = false;
        ph.ellipsis = true;
        Label tx = Label(o, "", name: "Text");
        StretchRect(tx.rectTransform, 0);
        tx.rectTransform.sizeDelta = new Vector2(-2 * Theme.Grid * 1.5f, -2 * Theme.Grid);
        tx.alignment = TextAlign.MiddleLeft;
        tx.wrap = false;
        tx.richText = false;
        tx.clipToRect = true;
        f.placeholder = ph;
        f.textComponent = tx;
        return f;
    }

    /// <summary>
    /// A scroll view filling <paramref name="parent"/>: the object with the <see cref="ScrollRect"/> is the viewport
    /// (masked), and its child "Content" is anchored to the top and grows with a vertical layout.
    /// </summary>
    public static ScrollRect ScrollView(SceneObject parent, string name = "ScrollView", bool vertical = true)
    {
        SceneObject view = Stretch(name, parent);
        Image hit = view.AddComponent<Image>();
        hit.color = Color.Clear;
        view.AddComponent<RectMask>();
        var content = new SceneObject("Content", view);
        RectTransform ct = content.transform;
        if (vertical)
        {
            ct.anchorMin = new Vector2(0, 1);
            ct.anchorMax = new Vector2(1, 1);
            ct.pivot = new Vector2(0.5f, 1);
            ct.sizeDelta = new Vector2(0, 0);
        }
        else
        {
            ct.anchorMin = new Vector2(0, 0);
            ct.anchorMax = new Vector2(0, 1);
            ct.pivot = new Vector2(0, 0.5f);
            ct.sizeDelta = new Vector2(0, 0);
        }
        ct.anchoredPosition = Vector2.Zero;
        ScrollRect sr = view.AddComponent<ScrollRect>();
        sr.content = ct;
        sr.viewport = view.transform;
        sr.vertical = vertical;
        sr.horizontal = !vertical;
        return sr;
    }

    /// <summary>The height a month calendar needs for its title, weekday row and six weeks of 44-unit cells.</summary>
    public const float CalendarHeight = MonthCalendar.HeaderHeight + MonthCalendar.WeekdayRowHeight + MonthCalendar.Weeks * 44;

    /// <summary>A month calendar on a white card, today current.</summary>
    public static MonthCalendar Calendar(SceneObject parent, string name = "Calendar", float width = 320)
    {
        SceneObject o = Object(name, parent, width, CalendarHeight);
        MonthCalendar c = o.AddComponent<MonthCalendar>();
        c.color = Theme.Card;
        return c;
    }

    /// <summary>A spinner of the given diameter.</summary>
    public static Spinner Spinner(SceneObject parent, float size = 32, string name = "Spinner")
    {
        SceneObject o = Object(name, parent, size, size);
        return o.AddComponent<Spinner>();
    }

    public static void StretchRect(RectTransform rt, float inset)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        rt.anchoredPosition = Vector2.Zero;
    }
}
