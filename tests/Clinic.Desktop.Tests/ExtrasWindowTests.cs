
/*
 * Starts the app without the demo sign-in, on a data folder of its own, and tries two home-page
 * tiles in turn. The QR scanner must show the demo code's exact text once the camera is allowed,
 * and the voice panel must open the map from a typed phrase. Each is closed with Escape, and the
 * scanner must be gone before the voice tile is pressed.
 */
namespace Clinic.Desktop.Tests;

/// <summary>The home page's "Голосом" and "QR-код" in the real window: each opens what it names, and that works.</summary>
[Collection(WindowCollection.Name)]
public sealed class ExtrasWindowTests
{
    private const string DemoCode = "Клиника «Здоровье»: запись к врачу по телефону контакт-центра или в приложении";
    private readonly XvfbDisplay _display;

    public ExtrasWindowTests(XvfbDisplay display) => _display = display;

    private static string DialogButton(string button) => SceneNames.ApproveDialog + "/" + UiNames.Panel + "/Buttons/" + button;

    /// <summary>
    /// Gives null when no such node exists, so a comparison with the expected text stays false
    /// until it appears.
    /// </summary>
    private static string? Text(AutomationSnapshot s, string name) => s.Nodes.LastOrDefault(n => n.Name == name)?.Text;

    [WindowFact("xdotool", "import", "convert")]
    public void The_QR_tile_reads_the_demo_code_and_the_voice_tile_runs_a_typed_command()
    {
        // A new folder name for each run keeps state saved by an earlier one out of this one.
        string data = Path.Combine(Path.GetTempPath(), "clinic-desktop-extras-" + Guid.NewGuid().ToString("N"));
        var env = new Dictionary<string, string?>(_display.Env) { ["CLINIC_DATA_DIR"] = data, ["CLINIC__Auth__ShowAtStart"] = "false" };
        try
        {
            // Declared inside the try, so the driver is disposed before the finally block deletes
            // the folder it was given.
            using var ui = UiDriver.Start(env);
            // The camera is asked for once; allowed, the demo's camera shows the clinic's code and its text appears.
            ui.PressUntil(SceneNames.Qr, s => s.Dialogs.Count == 1, "the camera question");
            ui.WaitForRest();
            ui.Capture("extras-1-camera-question");
            ui.PressUntil(DialogButton(UiNames.Yes), s => s.Windows.Count == 1 && Text(s, SceneNames.QrText) == DemoCode, "the code's text in the scanner");
            ui.WaitForRest();
            ui.Capture("extras-2-qr");
            ui.Key("Escape");
            ui.WaitUntil(s => s.Windows.Count == 0 && !s.Moving, "the scanner closed");

            ui.PressUntil(SceneNames.Voice, s => s.Nodes.Any(n => n.Name == SceneNames.VoicePanel), "the voice panel");
            ui.WaitForRest();
            ui.Capture("extras-3-voice-panel");
            // Typing goes to the focused field, so the focus is confirmed first.
            ui.PressUntil(SceneNames.VoicePhrase, s => s.Nodes.Any(n => n.Name == SceneNames.VoicePhrase && n.State == "focused"), "the phrase field focused");
            ui.TypeInto(SceneNames.VoicePhrase, "Открой карту");
            ui.PressUntil(SceneNames.VoiceSend, s => DemoLogin.State(s, AutomationReadings.Page) == SceneNames.MapPage, "the map page by voice");
            ui.WaitForRest();
            ui.Capture("extras-4-voice-map");
            ui.Key("Escape");
            ui.WaitUntil(s => !s.Nodes.Any(n => n.Name == SceneNames.VoicePanel) && !s.Moving, "the voice panel closed");
        }
        finally
        {
            try
            {
                // A folder that was never created raises DirectoryNotFoundException, which is an
                // IOException, so cleanup does not hide the test's own result.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
