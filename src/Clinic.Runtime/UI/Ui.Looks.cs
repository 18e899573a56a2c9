namespace Clinic.Runtime.UI;

public static partial class Ui
{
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

    /// <summary>
    /// A text on the object, one line cut with "…" unless it wraps. The kit's own defaults (upper left, wrapping) are
    /// what <see cref="Label(SceneObject, string, string, float, Color?, bool)"/> asks for.
    /// </summary>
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

    public static Button Clickable(SceneObject o, Action onClick, Graphic? target = null)
    {
        Button b = o.AddComponent<Button>();
        b.targetGraphic = target ?? o.GetComponent<Graphic>();
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The big headline at the top of a page.</summary>
    public static Label PageTitle(SceneObject page, string text) =>
        Text(Top(page, UiNames.Title, Gap * 3, 36, Gap * 2, Gap * 2), text, Theme.FontHeadline, bold: true);
}
