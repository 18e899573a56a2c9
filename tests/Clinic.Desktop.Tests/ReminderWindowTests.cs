
namespace Clinic.Desktop.Tests;

/// <summary>A reminder set in an earlier run fires at its moment in the window and through the desktop's notifier.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReminderWindowTests
{
    private readonly XvfbDisplay _display;

    public ReminderWindowTests(XvfbDisplay display) => _display = display;

    [WindowFact("xdotool", "import", "convert")]
    public void A_stored_reminder_fires_in_the_window_and_reaches_the_notifier_with_its_sound()
    {
        string data = Path.Combine(Path.GetTempPath(), "clinic-desktop-reminder-" + Guid.NewGuid().ToString("N"));
        string bin = Path.Combine(data, "bin");
        Directory.CreateDirectory(bin);
        try
        {
            // A notifier of our own on PATH writes down the arguments it was started with, one a line.
            string args = Path.Combine(data, "notifier-args.txt");
            string notifier = Path.Combine(bin, "notify-send");
            File.WriteAllText(notifier, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '" + args + "'\n");
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(notifier, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            using (var store = SettingsStore.Open(data))
            {
                // The earlier run's reminder, due a few seconds into this one; a title starting with a dash stays a title.
                store.SetString(LocalNotificationScheduler.StoreKey, System.Text.Json.JsonSerializer.Serialize(new List<LocalNotification>
                {
                    new("pill-1", "-Прием лекарств", " \"Аспирин\"", "vremyaproshlo.wav", DateTimeOffset.UtcNow.AddSeconds(8)),
                }));
                store.Save();
            }
            var env = new Dictionary<string, string?>(_display.Env)
            {
                ["CLINIC_DATA_DIR"] = data,
                ["CLINIC__Auth__ShowAtStart"] = "false",
                ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            };
            using var ui = UiDriver.Start(env);
            ui.WaitUntil(s => s.Nodes.Any(n => n.Text == "\"Аспирин\"") && s.Nodes.Any(n => n.Text == "-Прием лекарств"), "the reminder in the window", TimeSpan.FromSeconds(60));
            ui.WaitForRest();
            ui.Capture("reminder-fired");
            string sound = Path.Combine(data, "sounds", "vremyaproshlo.wav");
            ui.WaitUntil(_ => File.Exists(args) && File.ReadAllLines(args).Length == 5, "the notifier's arguments");
            Assert.Equal(["--app-name=Клиника", "--hint=string:sound-file:" + sound, "--", "-Прием лекарств", "\"Аспирин\""], File.ReadAllLines(args));
            Assert.True(new FileInfo(sound).Length > 1000);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
