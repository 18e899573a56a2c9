using System.Numerics;
using Clinic.Runtime;

namespace Clinic.App;

/// <summary>What sits above every page and window: the quit dialog, the busy overlay and the notification popup.</summary>
internal static class Dialogs
{
    public static void Build(SceneObject parent, Engine engine)
    {
        engine.quitDialog = QuitDialog(parent);
        engine.quitDialogTitle = "Выйти из приложения?";
        engine.quitDialogMessage = "";
        engine.quitDialogYes = "Да";
        engine.quitDialogNo = "Нет";

        SceneObject overlay = Ui.Stretch(parent, "OverlayPanel");
        Image dim = Ui.Fill(overlay, Theme.Backdrop);
        Spinner spinner = Widgets.Spinner(overlay, 48);
        spinner.color = Color.White;
        Ui.Clickable(overlay, engine.overlayBack, dim);
        overlay.SetActive(false);
        engine.overlayPanel = overlay;

        engine.notificationManager = Notification(parent);
    }

    private static DialogWindow QuitDialog(SceneObject parent)
    {
        SceneObject root = Ui.Stretch(parent, "QuitDialog");
        (CanvasGroup backdrop, ModalBackdrop tap) = ModalFrame.Backdrop(root);
        SceneObject card = Ui.Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(320, 176));
        Ui.Card(card);
        Label title = Ui.Text(Ui.Top(card, "Title", Ui.Gap * 3, 28, Ui.Gap * 3, Ui.Gap * 3), "", Theme.FontLarge, bold: true, align: TextAlign.MiddleCenter);
        Label message = Ui.Text(Ui.Top(card, "Message", 56, 40, Ui.Gap * 3, Ui.Gap * 3), "", Theme.FontBody, Theme.TextSecondary, align: TextAlign.UpperCenter, wrap: true);

        SceneObject buttons = Ui.Bottom(card, "Buttons", Ui.Gap * 2, Theme.ButtonHeight, Ui.Gap * 2, Ui.Gap * 2);
        Ui.Row(buttons, spacing: Ui.Gap * 1.5f);
        (Button no, Label noLabel) = Answer(buttons, "No", Theme.Card, Theme.Accent);
        (Button yes, Label yesLabel) = Answer(buttons, "Yes", Theme.Accent, Color.White);

        var window = new ModalWindow { panel = card.transform, backdrop = backdrop, titleLabel = title, closeOnBackdropTap = true };
        root.AddComponent(window);
        tap.window = window;
        var dialog = new DialogWindow { window = window, messageLabel = message, yesButton = yes, noButton = no, yesLabel = yesLabel, noLabel = noLabel };
        root.AddComponent(dialog);
        root.SetActive(false);
        return dialog;
    }

    private static (Button, Label) Answer(SceneObject row, string name, Color fill, Color text)
    {
        SceneObject o = new(name, row);
        Image bg = Ui.Fill(o, fill, Theme.ButtonRadius);
        bg.outlineColor = Theme.Accent;
        bg.outlineThickness = 1.5f;
        Label caption = Ui.Text(Ui.Stretch(o, "Caption"), "", Theme.FontBody, text, bold: true, align: TextAlign.MiddleCenter);
        Button button = o.AddComponent<Button>();
        button.targetGraphic = bg;
        return (button, caption);
    }

    /// <summary>A card at the top of the screen whose height follows its texts; a tap closes it.</summary>
    private static NotificationPopup Notification(SceneObject parent)
    {
        var o = new SceneObject("NotificationPopup", parent);
        RectTransform t = o.transform;
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = new Vector2(1, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.sizeDelta = new Vector2(-Ui.Gap * 4, 80);
        t.anchoredPosition = new Vector2(0, -Ui.Gap * 2);
        Ui.Card(o);
        Ui.Column(o, spacing: Ui.Gap / 2, padding: new Padding(Ui.Gap * 2, Ui.Gap * 2, Ui.Gap * 2, Ui.Gap * 2));
        o.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        Label title = Ui.Text(new SceneObject("Title", o), "", Theme.FontLarge, bold: true, wrap: true);
        Label description = Ui.Text(new SceneObject("Description", o), "", Theme.FontBody, Theme.TextSecondary, wrap: true);
        var popup = new NotificationPopup { title = title, description = description };
        o.AddComponent(popup);
        o.SetActive(false);
        return popup;
    }
}
