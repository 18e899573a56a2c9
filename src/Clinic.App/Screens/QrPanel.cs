/*
 * Builds the QR window: a square camera frame at the top, then a hint and a card for the decoded
 * text. The QRReader component receives the picture and the label to write to, and the engine
 * keeps the reader, the window and the QR settings for opening and closing it later.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>The QR scanner: a window with the camera's picture in a square and the last code's text under it.</summary>
internal static class QrPanel
{
    private const float CameraSize = 320;

    public static void Build(SceneObject parent, Engine engine, AppConfig config)
    {
        ModalWindow window = ModalFrame.Window(parent, SceneNames.QrPanel, "QR-код", engine.qrHide);
        SceneObject content = window.content!;
        Ui.Fill(Ui.Stretch(content, "Backdrop"), Theme.Background);
        SceneObject frame = Ui.Box(content, "CameraFrame", new Vector2(0.5f, 1), new Vector2(CameraSize, CameraSize), new Vector2(0, -Measure.Side));
        Ui.Fill(frame, Theme.Text, Theme.CardRadius);
        RawImage picture = Ui.Stretch(frame, SceneNames.QrCamera, Ui.Gap, Ui.Gap, Ui.Gap, Ui.Gap).AddComponent<RawImage>();
        Ui.Text(Ui.Top(content, "Hint", CameraSize + Measure.Side * 2, 20, Measure.Side, Measure.Side), "Текст кода", Theme.FontSmall, Theme.TextSecondary);
        SceneObject textCard = Ui.Top(content, "QrTextCard", CameraSize + Measure.Side * 2 + 24, 120, Measure.Side, Measure.Side);
        Ui.Card(textCard);
        Label text = Ui.Text(Ui.Stretch(textCard, SceneNames.QrText, Measure.Side, Measure.Side, Measure.Side, Measure.Side), "", Theme.FontBody, wrap: true, align: TextAlign.UpperLeft);
        // The reader is created with enableCamera false, so building the window does not ask for
        // the camera; the engine holds the reader and can switch it on.
        engine._qrReader = window.gameObject.AddComponent(new QRReader { camImage = picture, camText = text, enableCamera = false });
        engine._qrPanel = window.gameObject;
        engine.qrModal = window;
        engine.qrConfig = config.Qr;
    }
}
