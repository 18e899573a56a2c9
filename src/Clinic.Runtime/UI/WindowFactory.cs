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

    /// <summary>A closed question dialog with a message and the two answer buttons in a row at the bottom.</summary>
    public static DialogWindow Dialog(SceneObject parent, string name = "Dialog")
    {
        ModalWindow w = Modal(parent, "", 240, name);
        SceneObject content = w.content!;
        Label message = Widgets.Label(content, "", Theme.FontBody, color: Theme.TextSecondary, name: "Message");
        RectTransform mt = message.rectTransform;
        Widgets.StretchRect(mt, 0);
        mt.offsetMin = new Vector2(0, Theme.ButtonHeight + 2 * Theme.Grid);
        message.ellipsis = true;

        SceneObject row = Widgets.Object("Buttons", content);
        RectTransform rt = row.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, Theme.ButtonHeight);
        rt.anchoredPosition = Vector2.Zero;
        HorizontalLayoutGroup h = row.AddComponent<HorizontalLayoutGroup>();
        h.spacing = Theme.Grid;
        h.childForceExpandWidth = true;
        Button no = Widgets.Button(row, "", primary: false, name: "No");
        Button yes = Widgets.Button(row, "", primary: true, name: "Yes");
        var d = new DialogWindow
        {
            window = w,
            messageLabel = message,
            yesButton = yes,
            noButton = no,
            yesLabel = yes.GetComponentInChildren<Label>(),
            noLabel = no.GetComponentInChildren<Label>(),
        };
        w.gameObject.AddComponent(d);
        return d;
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
