
/*
 * Checks voice commands at three depths: phrase matching alone, the engine's reaction to each
 * command on a started host, and the way a transcript reaches the engine, first typed into the
 * panel, then returned by a recognition service run locally over TLS. The engine tests walk one
 * host through a sequence, so an assertion often builds on the state the previous command left,
 * and modals are hidden before the next one is needed.
 */
namespace Clinic.App.Tests.Extras;

/// <summary>The voice commands' table, the listening switch and the result handling with the typed phrase.</summary>
public sealed class VoiceCommandsTests
{
    /// <summary>
    /// Row 0 means that nothing matched, the empty phrase included. Order matters where a phrase
    /// mentions two things: "Главная страница с картой" speaks of the map, yet must give 4 and not
    /// 8. "QR код" and "qr" both give 3 because the command is lower-cased before the comparison.
    /// </summary>
    [Theory]
    [InlineData("Записаться к врачу", 1)]
    [InlineData("Вызвать врача на дом", 2)]
    [InlineData("QR код", 3)]
    [InlineData("qr", 3)]
    [InlineData("Главная страница с картой", 4)]
    [InlineData("Найди специалиста", 5)]
    [InlineData("Позвать диспетчера", 6)]
    [InlineData("Диагностика", 7)]
    [InlineData("Открой карту", 8)]
    [InlineData("Ближайший филиал", 8)]
    [InlineData("Личный кабинет", 9)]
    [InlineData("Привет", 0)]
    [InlineData("", 0)]
    public void The_first_row_whose_stem_the_lower_cased_command_contains_wins(string command, int row) =>
        Assert.Equal(row, VoiceCommands.Match(command));

    [Fact]
    public void Each_command_does_what_its_row_names()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;

        // Booking has to stop at the choice modal: no branch gets selected and the specialists
        // list stays closed. The modals are read only after Settle, while the page commands
        // further down are asserted straight after the call, so the page id must change inside
        // onSpeechCommand itself.
        Assert.True(e.onSpeechCommand("Записаться к врачу"));
        host.Settle();
        Assert.True(e.choiceModal!.IsOpen);
        Assert.Equal(-1, Engine.FilialIDSelected);
        Assert.False(e.specialistsListModal!.IsOpen);
        e.ChoiceHide();

        Assert.True(e.onSpeechCommand("Открой карту"));
        Assert.Equal(3, e.currentMenuPageId);
        Assert.True(e.onSpeechCommand("Личный кабинет"));
        Assert.Equal(4, e.currentMenuPageId);
        Assert.True(e.onSpeechCommand("Главная страница с картой"));
        Assert.Equal(0, e.currentMenuPageId);

        Assert.True(e.onSpeechCommand("Диспетчер"));
        // Comparing the whole list also proves that none of the commands run before this one
        // opened an address.
        Assert.Equal([host.Config.CallCentre.DialLink], host.Platform.OpenedUrls);
        Assert.True(e.onSpeechCommand("диагностика"));
        host.Settle();
        Assert.True(e.servicesListModal!.IsOpen);
        e.ServicesHide();
        Assert.True(e.onSpeechCommand("Покажи специалистов"));
        host.Settle();
        Assert.True(e.specialistsListModal.IsOpen);

        // An unknown phrase is reported by the return value, not by an exception.
        Assert.False(e.onSpeechCommand("Привет"));
    }

    [Fact]
    public void A_typed_phrase_runs_while_listening_and_only_the_first_understood_transcript_runs()
    {
        using var host = ClinicHost.Started();
        Engine e = host.Engine;
        // The click swaps the button for the panel and starts the typed recorder; Back at the end
        // of the test must undo all of it.
        host.Click(host.Find(SceneNames.Voice));
        Assert.True(e.isVoiceOn);
        Assert.True(host.Find(SceneNames.VoicePanel).activeSelf);
        Assert.False(host.Find(SceneNames.Voice).activeSelf);
        Assert.True(host.Platform.TypedSpeech.IsRecording);

        e.voicePhraseInput!.text = "Открой карту";
        host.Click(host.Find(SceneNames.VoiceSend));
        Assert.Equal(3, e.currentMenuPageId);
        // The label shows the phrase as it was typed, capital letter included, although matching
        // works on lower case.
        Assert.Equal(VoiceResultHandler.DetectedCaption + "\n" + VoiceResultHandler.HeardPrefix + "Открой карту", host.Find(SceneNames.VoiceResult).GetComponent<Label>()!.text);
        // Running a command leaves listening on.
        Assert.True(e.isVoiceOn);

        // Several alternatives: the unknown one is shown and passed over, the first understood one runs, the rest are not tried.
        host.Find(SceneNames.VoicePanel).GetComponent<VoiceResultHandler>()!.onRecognized([["привет", "личный кабинет", "главная"]]);
        // Page 4 belongs to "личный кабинет". Had the main page command been run after it, the
        // page would be 0.
        Assert.Equal(4, e.currentMenuPageId);
        Assert.DoesNotContain("главная", host.Find(SceneNames.VoiceResult).GetComponent<Label>()!.text, StringComparison.Ordinal);

        host.Back();
        host.RunFrames(1);
        Assert.False(e.isVoiceOn);
        Assert.False(host.Find(SceneNames.VoicePanel).activeSelf);
        Assert.True(host.Find(SceneNames.Voice).activeSelf);
        Assert.False(host.Platform.TypedSpeech.IsRecording);
    }

    [Fact]
    public void With_a_recognition_service_a_recorded_phrase_is_sent_and_its_transcripts_run_without_the_key_in_the_log()
    {
        // The random part of the name keeps simultaneous runs from picking up each other's
        // recordings.
        string folder = Path.Combine(Path.GetTempPath(), "clinic-speech-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // What the recording sounds like is irrelevant, since the service below answers with
            // fixed transcripts.
            File.WriteAllBytes(Path.Combine(folder, "phrase.wav"), ReminderSound.Build());
            // Only a request carrying the Russian language parameter gets transcripts, so a wrong
            // query ends in 404 and page 3 is never reached. The first transcript is unknown and
            // must be passed over for the second.
            using var service = new TlsSiteServer((path, _) => path.StartsWith("/recognize?lang=ru-RU", StringComparison.Ordinal)
                ? (200, """{"results":[{"alternatives":[{"transcript":"привет"},{"transcript":"открой карту"}]}]}""")
                : (404, ""));
            const string key = "sk-test-5e1f";
            using var host = new ClinicHost(settings: new Dictionary<string, string?>
            {
                ["Speech:Endpoint"] = "https://" + service.Host + "/recognize",
                ["Speech:Key"] = key,
                ["Speech:Recordings"] = folder,
            });
            host.RunFrames(3);
            host.Engine.voiceCommandsOn();
            host.RunUntil(() => host.Engine.currentMenuPageId == 3, 10, "the map page by the recognized phrase");
            Assert.Single(service.Requests);
            Assert.DoesNotContain(host.LogSink.Snapshot(), l => l.Text.Contains(key, StringComparison.Ordinal));

            // An answer that is not of the expected shape runs nothing and says so.
            Assert.Null(SpeechEndpoint.Parse("""{"error":"quota"}"""));
        }
        finally
        {
            // The host and the service are disposed on leaving the try block, so neither is still
            // using the folder here, even when an assertion failed.
            Directory.Delete(folder, recursive: true);
        }
    }
}
