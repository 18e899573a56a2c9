using System.Numerics;

namespace Clinic.App.Screens;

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
        // The spinner on a small card of its own, so it reads over any page the backdrop dims.
        Ui.Card(Ui.Box(overlay, "SpinnerCard", new Vector2(0.5f, 0.5f), new Vector2(Ui.Gap * 11, Ui.Gap * 11)));
        Ui.Spinner(overlay, "Spinner", Ui.Gap * 5).color = Theme.Accent;
        Ui.Clickable(overlay, engine.overlayBack, dim);
        overlay.SetActive(false);
        engine.overlayPanel = overlay;

        // Below the windows' title bars, so a message never hides where the user is or the way back.
        engine.notificationManager = WindowFactory.Popup(parent, "NotificationPopup", ModalFrame.TitleBarBottom + Ui.Gap);
    }

    private static DialogWindow QuitDialog(SceneObject parent)
    {
        DialogWindow dialog = WindowFactory.Dialog(parent, "QuitDialog");
        dialog.window!.closeOnBackdropTap = true;
        return dialog;
    }
}
