/*
 * Builds the quit dialog, the busy overlay and the notification card under one parent and hands
 * each to the engine, which shows them when needed. The overlay and the notification are switched
 * off once built, so neither appears at start. The texts of the quit dialog are stored on the
 * engine, not in the dialog.
 */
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

        // The dimmed image covers the whole parent and is the button's target, so a tap anywhere
        // on the overlay goes to overlayBack.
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
        // The factory must return a dialog whose window is already set, since it is dereferenced
        // at once.
        DialogWindow dialog = WindowFactory.Dialog(parent, "QuitDialog");
        dialog.window!.closeOnBackdropTap = true;
        return dialog;
    }

    /// <summary>A card at the top of the screen whose height follows its texts; a tap closes it.</summary>
    private static NotificationPopup Notification(SceneObject parent)
    {
        var o = new SceneObject("NotificationPopup", parent);
        RectTransform t = o.transform;
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = new Vector2(1, 1);
        t.pivot = new Vector2(0.5f, 1);
        // With the anchors at both sides, the width is the parent's less Gap * 4, which leaves Gap
        // * 2 at each edge. The 80 is a starting height that the fitter replaces; the pivot at the
        // top makes the card grow downwards.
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
