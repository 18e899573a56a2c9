using System.Numerics;

namespace Clinic.Runtime;

/// <summary>Builds the windows in the app's look: a modal with a title, the two-answer dialog, the notification card.</summary>
public static class WindowFactory
{
    /// <summary>A closed modal window over <paramref name="parent"/>: backdrop, card with a title, and an empty content area.</summary>
    public static ModalWindow Modal(SceneObject parent, string title, float panelHeight = 320, string name = "Modal")
    {
        SceneObject root = Widgets.Stretch(name, parent);
        SceneObject backdrop = Widgets.Stretch("Backdrop", root);
        backdrop.AddComponent<Image>().color = Theme.Backdrop;
        CanvasGroup dim = backdrop.AddComponent<CanvasGroup>();
        ModalBackdrop tap = backdrop.AddComponent<ModalBackdrop>();

        SceneObject panel = Widgets.Object("Panel", root);
        RectTransform pt = panel.transform;
        pt.anchorMin = new Vector2(0, 0.5f);
        pt.anchorMax = new Vector2(1, 0.5f);
        pt.sizeDelta = new Vector2(-4 * Theme.Grid, panelHeight);
        pt.anchoredPosition = Vector2.Zero;
        Image card = panel.AddComponent<Image>();
        card.color = Theme.Card;
        card.cornerRadius = Theme.CardRadius;
        card.shadow = true;

        Label titleLabel = Widgets.Label(panel, title, Theme.FontLarge, bold: true, name: "Title");
        RectTransform tt = titleLabel.rectTransform;
        tt.anchorMin = new Vector2(0, 1);
        tt.anchorMax = new Vector2(1, 1);
        tt.pivot = new Vector2(0.5f, 1);
        tt.sizeDelta = new Vector2(-4 * Theme.Grid, 3 * Theme.Grid);
        tt.anchoredPosition = new Vector2(0, -2 * Theme.Grid);
        titleLabel.wrap = false;
        titleLabel.ellipsis = true;

        SceneObject content = Widgets.Stretch("Content", panel);
        content.transform.offsetMin = new Vector2(2 * Theme.Grid, 2 * Theme.Grid);
        content.transform.offsetMax = new Vector2(-2 * Theme.Grid, -6 * Theme.Grid);

        var w = new ModalWindow { panel = pt, backdrop = dim, titleLabel = titleLabel, content = content };
        tap.window = w;
        root.AddComponent(w);
        w.title = title;
        root.SetActive(false);
        return w;
    }

    /// <summary>Width of the question dialog's card; it keeps this much of the window's side free on a narrow one.</summary>
    public const float DialogWidth = 320;

    /// <summary>
    /// A closed question dialog: a card of fixed width whose height follows its title and message (an empty message
    /// takes no room, a long one wraps), with the two answer buttons in a row at the bottom.
    /// </summary>
    public static DialogWindow Dialog(SceneObject parent, string name = "Dialog")
    {
        SceneObject root = Widgets.Stretch(name, parent);
        SceneObject backdrop = Widgets.Stretch("Backdrop", root);
        backdrop.AddComponent<Image>().color = Theme.Backdrop;
        CanvasGroup dim = backdrop.AddComponent<CanvasGroup>();
        ModalBackdrop tap = backdrop.AddComponent<ModalBackdrop>();

        SceneObject panel = Widgets.Object("Panel", root, DialogWidth, 0);
        RectTransform pt = panel.transform;
        pt.anchorMin = pt.anchorMax = pt.pivot = new Vector2(0.5f, 0.5f);
        pt.anchoredPosition = Vector2.Zero;
        Image card = panel.AddComponent<Image>();
        card.color = Theme.Card;
        card.cornerRadius = Theme.CardRadius;
        card.shadow = true;
        VerticalLayoutGroup column = panel.AddComponent<VerticalLayoutGroup>();
        column.padding = new Padding(3 * Theme.Grid);
        column.spacing = 3 * Theme.Grid;
        column.childForceExpandWidth = true;
        panel.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        SceneObject texts = Widgets.Object("Texts", panel);
        VerticalLayoutGroup textColumn = texts.AddComponent<VerticalLayoutGroup>();
        textColumn.spacing = Theme.Grid;
        textColumn.childForceExpandWidth = true;
        Label title = DialogText(texts, "Title", Theme.FontLarge, bold: true, Theme.Text);
        Label message = DialogText(texts, "Message", Theme.FontBody, bold: false, Theme.TextSecondary);

        SceneObject row = Widgets.Object("Buttons", panel, 0, Theme.ButtonHeight);
        row.AddComponent<LayoutElement>().preferredHeight = Theme.ButtonHeight;
        HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 1.5f * Theme.Grid;
        h.childForceExpandWidth = true;
        h.childForceExpandHeight = true;
        Button no = Widgets.Button(row, "", primary: false, name: "No");
        Button yes = Widgets.Button(row, "", primary: true, name: "Yes");

        var w = new ModalWindow { panel = pt, backdrop = dim, titleLabel = title };
        tap.window = w;
        root.AddComponent(w);
        var d = new DialogWindow
        {
            window = w,
            messageLabel = message,
            yesButton = yes,
            noButton = no,
            yesLabel = yes.GetComponentInChildren<Label>(),
            noLabel = no.GetComponentInChildren<Label>(),
        };
        root.AddComponent(d);
        root.SetActive(false);
        return d;
    }

    /// <summary>A centred text of the dialog that wraps instead of cutting a long question short.</summary>
    private static Label DialogText(SceneObject parent, string name, float size, bool bold, Color color)
    {
        Label l = Widgets.Label(parent, "", size, bold, color, name);
        l.alignment = TextAlign.UpperCenter;
        l.wrap = true;
        l.ellipsis = false;
        return l;
    }

    /// <summary>A closed notification card across the top of <paramref name="parent"/> that grows with its text.</summary>
    public static NotificationPopup Popup(SceneObject parent, string name = "Notification")
    {
        SceneObject root = Widgets.Object(name, parent);
        RectTransform t = root.transform;
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = new Vector2(1, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.sizeDelta = new Vector2(-4 * Theme.Grid, 80);
        t.anchoredPosition = new Vector2(0, -2 * Theme.Grid);
        Image card = root.AddComponent<Image>();
        card.color = Theme.Card;
        card.cornerRadius = Theme.CardRadius;
        card.shadow = true;
        VerticalLayoutGroup v = root.AddComponent<VerticalLayoutGroup>();
        v.padding = new Padding(2 * Theme.Grid);
        v.spacing = Theme.Grid / 2;
        root.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        Label title = Widgets.Label(root, "", Theme.FontLarge, bold: true, name: "Title");
        Label description = Widgets.Label(root, "", Theme.FontBody, color: Theme.TextSecondary, name: "Description");
        NotificationPopup p = root.AddComponent(new NotificationPopup { title = title, description = description, group = group });
        root.SetActive(false);
        return p;
    }
}
