using System.Numerics;

namespace Clinic.Runtime.UI;

/// <summary>Builds the windows in the app's look: a modal with a title, the two-answer dialog, the notification card.</summary>
public static class WindowFactory
{
    /// <summary>A closed modal window over <paramref name="parent"/>: backdrop, card with a title, and an empty content area.</summary>
    public static ModalWindow Modal(SceneObject parent, string title, float panelHeight = 320, string name = "Modal")
    {
        SceneObject root = Ui.Stretch(parent, name);
        (CanvasGroup dim, ModalBackdrop tap) = Backdrop(root);

        SceneObject panel = Ui.Object(root, UiNames.Panel);
        RectTransform pt = panel.transform;
        pt.anchorMin = new Vector2(0, 0.5f);
        pt.anchorMax = new Vector2(1, 0.5f);
        pt.sizeDelta = new Vector2(-4 * Theme.Grid, panelHeight);
        pt.anchoredPosition = Vector2.Zero;
        Ui.Card(panel);

        Label titleLabel = Ui.Label(panel, UiNames.Title, title, Theme.FontLarge, bold: true);
        RectTransform tt = titleLabel.rectTransform;
        tt.anchorMin = new Vector2(0, 1);
        tt.anchorMax = new Vector2(1, 1);
        tt.pivot = new Vector2(0.5f, 1);
        tt.sizeDelta = new Vector2(-4 * Theme.Grid, 3 * Theme.Grid);
        tt.anchoredPosition = new Vector2(0, -2 * Theme.Grid);
        titleLabel.wrap = false;
        titleLabel.ellipsis = true;

        SceneObject content = Ui.Stretch(panel, UiNames.Content);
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
        SceneObject root = Ui.Stretch(parent, name);
        (CanvasGroup dim, ModalBackdrop tap) = Backdrop(root);

        SceneObject panel = Ui.Object(root, UiNames.Panel, DialogWidth, 0);
        RectTransform pt = panel.transform;
        pt.anchorMin = pt.anchorMax = pt.pivot = new Vector2(0.5f, 0.5f);
        pt.anchoredPosition = Vector2.Zero;
        Ui.Card(panel);
        VerticalLayoutGroup column = panel.AddComponent<VerticalLayoutGroup>();
        column.padding = new Padding(3 * Theme.Grid);
        column.spacing = 3 * Theme.Grid;
        column.childForceExpandWidth = true;
        panel.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;

        SceneObject texts = Ui.Object(panel, "Texts");
        VerticalLayoutGroup textColumn = texts.AddComponent<VerticalLayoutGroup>();
        textColumn.spacing = Theme.Grid;
        textColumn.childForceExpandWidth = true;
        Label title = DialogText(texts, UiNames.Title, Theme.FontLarge, bold: true, Theme.Text);
        Label message = DialogText(texts, UiNames.Message, Theme.FontBody, bold: false, Theme.TextSecondary);

        SceneObject row = Ui.Object(panel, "Buttons", 0, Theme.ButtonHeight);
        row.AddComponent<LayoutElement>().preferredHeight = Theme.ButtonHeight;
        HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 1.5f * Theme.Grid;
        h.childForceExpandWidth = true;
        h.childForceExpandHeight = true;
        Button no = Ui.Button(row, UiNames.No, "", primary: false);
        Button yes = Ui.Button(row, UiNames.Yes, "", primary: true);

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

    /// <summary>The dimmed layer under a window's card that closes it when tapped (if the window allows).</summary>
    private static (CanvasGroup Dim, ModalBackdrop Tap) Backdrop(SceneObject root)
    {
        SceneObject backdrop = Ui.Stretch(root, UiNames.Backdrop);
        Ui.Fill(backdrop, Theme.Backdrop);
        return (backdrop.AddComponent<CanvasGroup>(), backdrop.AddComponent<ModalBackdrop>());
    }

    /// <summary>A centred text of the dialog that wraps instead of cutting a long question short.</summary>
    private static Label DialogText(SceneObject parent, string name, float size, bool bold, Color color)
    {
        Label l = Ui.Label(parent, name, "", size, color: color, bold: bold);
        l.alignment = TextAlign.UpperCenter;
        l.wrap = true;
        l.ellipsis = false;
        return l;
    }

    /// <summary>
    /// A closed notification card across the top of <paramref name="parent"/>, <paramref name="top"/> units below its
    /// top edge, that grows with its text, with a row for an action's button at the bottom (hidden until a message
    /// has an action).
    /// </summary>
    public static NotificationPopup Popup(SceneObject parent, string name = UiNames.Notification, float top = 2 * Theme.Grid)
    {
        SceneObject root = Ui.Object(parent, name);
        RectTransform t = root.transform;
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = new Vector2(1, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.sizeDelta = new Vector2(-4 * Theme.Grid, 80);
        t.anchoredPosition = new Vector2(0, -top);
        Ui.Card(root);
        VerticalLayoutGroup v = root.AddComponent<VerticalLayoutGroup>();
        v.padding = new Padding(2 * Theme.Grid);
        v.spacing = Theme.Grid / 2;
        root.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        Label title = Ui.Label(root, UiNames.Title, "", Theme.FontLarge, bold: true);
        Label description = Ui.Label(root, UiNames.Description, "", Theme.FontBody, color: Theme.TextSecondary);

        // The action as a text button at the card's right edge, the way a message's answer usually sits.
        SceneObject row = Ui.Item(root, UiNames.Action, preferredHeight: 4 * Theme.Grid);
        SceneObject button = Ui.Box(row, UiNames.Caption, new Vector2(1, 0.5f), new Vector2(160, 4 * Theme.Grid));
        Image hit = Ui.HitArea(button);
        Label caption = Ui.Text(Ui.Stretch(button, UiNames.Text), "", Theme.FontBody, Theme.Accent, bold: true, align: TextAlign.MiddleRight);
        caption.raycastTarget = false;
        row.SetActive(false);

        NotificationPopup p = root.AddComponent(new NotificationPopup
        {
            title = title, description = description, group = group, actionRow = row, actionLabel = caption,
        });
        Ui.Clickable(button, p.RunAction, hit);
        root.SetActive(false);
        return p;
    }
}
