/*
 * Builds the voice command panel above the menu bar and wires it to the engine. A phrase can be
 * sent with the field's submit or the button, both ending in the engine's voicePhraseSubmit, while
 * the stop button calls voiceCommandsOff. The engine keeps the panel, field, mark and stop button.
 */
using System.Numerics;

namespace Clinic.App.Screens;

/// <summary>
/// The listening panel: a card over the bottom of the screen, so what a command opens shows above it; the listening
/// mark, the phrase field of the desktop, what was understood, and the stop button.
/// </summary>
internal static class VoicePanel
{
    /// <summary>
    /// Must hold everything inside: the phrase row and result are placed from the top and the stop
    /// button from the bottom, so a lower panel would make them overlap.
    /// </summary>
    public const float Height = 248;

    public static void Build(SceneObject parent, Engine engine, AppConfig config)
    {
        // Passes on the speech settings while the screens are built, before the panel can be
        // shown.
        Engine.setUpSpeech(config.Speech);
        SceneObject panel = Ui.Bottom(parent, SceneNames.VoicePanel, Measure.MenuBar + Ui.Gap, Height, Measure.Side, Measure.Side);
        Ui.Card(panel);
        Ui.Text(Ui.Top(panel, "Title", Measure.Side, 28, 72, Measure.Side), "Слушаю…", Theme.FontLarge, bold: true);
        Ui.Text(Ui.Top(panel, "Hint", Measure.Side + 28, 20, 72, Measure.Side), "Например: «Записаться к врачу», «Открой карту»", Theme.FontSmall, Theme.TextSecondary).ellipsis = true;

        // The listening mark: the microphone on a red ring.
        SceneObject effect = Ui.Box(panel, SceneNames.VoiceEffect, new Vector2(0, 1), new Vector2(Measure.Badge, Measure.Badge), new Vector2(Measure.Side, -Measure.Side));
        Ui.Fill(effect, AppUi.IconBackground, Measure.Badge / 2);
        AppUi.Icon(Ui.Stretch(effect, "Icon", 10, 10, 10, 10), Icons.Microphone, Theme.Accent);
        engine.voiceEffectCamera = effect;

        SceneObject phraseRow = Ui.Top(panel, "PhraseRow", 84, Theme.FieldHeight, Measure.Side, Measure.Side);
        InputField phrase = Ui.InputField(phraseRow, SceneNames.VoicePhrase, "Скажите или напечатайте команду");
        phrase.transform.StretchToParent();
        // Leaves 128 free on the right: 120 for the send button and a gap of 8.
        phrase.transform.offsetMax = new Vector2(-128, 0);
        Ui.Fill(phrase.gameObject, Theme.Background, Theme.FieldRadius);
        phrase.onSubmit.AddListener(_ => engine.voicePhraseSubmit());
        engine.voicePhraseInput = phrase;
        Ui.PrimaryButton(Ui.Box(phraseRow, SceneNames.VoiceSend, new Vector2(1, 0.5f), new Vector2(120, Theme.FieldHeight)), "Выполнить", engine.voicePhraseSubmit);

        Label result = Ui.Text(Ui.Top(panel, SceneNames.VoiceResult, 84 + Theme.FieldHeight + Ui.Gap, 56, Measure.Side, Measure.Side), "", Theme.FontSmall, Theme.TextSecondary, wrap: true, align: TextAlign.UpperLeft);
        // The result label is left empty here; this handler receives it along with the engine and
        // is what fills it.
        panel.AddComponent(new VoiceResultHandler { engine = engine, resultText = result });

        SceneObject stop = Ui.Bottom(panel, SceneNames.VoiceOff, Measure.Side, Theme.ButtonHeight, Measure.Side, Measure.Side);
        Ui.OutlineButton(stop, "Остановить", engine.voiceCommandsOff);
        engine.buttonVoiceOff = stop;
        engine.voicePanel = panel;
        panel.SetActive(false);
    }
}
