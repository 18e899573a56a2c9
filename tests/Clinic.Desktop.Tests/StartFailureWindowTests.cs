/*
 * Starts the real app against data folders it cannot use, a foreign settings database and a
 * display limited to old OpenGL, then checks its output, exit code and what is left on disk. Tests
 * that need a broken folder prepare it through a callback given to DesktopProcess, while the
 * full-disk test points CLINIC_DATA_DIR at a mounted disk it has filled. Where a problem screen is
 * expected, the test waits for the first frame, reads the output, and clicks the close button to
 * get the exit code. The other two tests pass a frame limit, so the app can end without a click.
 */
using Microsoft.Data.Sqlite;

namespace Clinic.Desktop.Tests;

/// <summary>A start that cannot go on: the window says what is wrong and where, "Закрыть" ends the app with the
/// problem's own exit code, and the log has it. What recovers without loss starts the app as usual.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartFailureWindowTests
{
    /// <summary>
    /// Written out as numbers here, so a changed exit code in the app fails these tests.
    /// </summary>
    private const int DataFolderUnusable = 5, DiskFull = 6;
    private readonly XvfbDisplay _display;

    public StartFailureWindowTests(XvfbDisplay display) => _display = display;

    // Each breaks the folder in a way that also fails for root. A folder without write permission cannot be made so
    // for root, so it is not among them; the app treats it as "Unwritable" with the same screen.
    public static TheoryData<string, int, string, string> Broken => new()
    {
        { "data folder is a file", DataFolderUnusable, "NotAFolder", "на её месте или выше по пути лежит файл" },
        { "settings.db is a folder", DataFolderUnusable, "FolderInPlaceOfFile", "на месте файла «settings.db» лежит папка" },
        { "keystore.key is a folder", DataFolderUnusable, "FolderInPlaceOfFile", "на месте файла «keystore.key» лежит папка" },
        { "disk full", DiskFull, "DiskFull", "На диске не осталось места" },
    };

    [WindowFact("xdotool", "import", "convert")]
    public void Each_unusable_data_folder_shows_why_and_closes_with_its_own_code()
    {
        // All rows run inside one fact, so the first failing row stops the rest; the assertion
        // messages carry the row's name to tell which it was.
        foreach ((string broken, int code, string logged, string shown) in Cases())
        {
            using var app = new DesktopProcess(_display.Env, folder => Break(folder, broken));
            var window = AppWindow.Find(_display.Name, app, TimeSpan.FromSeconds(20));
            app.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(20));
            Assert.Contains(shown, app.Output, StringComparison.Ordinal);
            Assert.Contains("The data folder cannot be used, the app stops: " + logged + " at " + app.DataFolder, app.Output, StringComparison.Ordinal);
            Shot shot = window.CaptureStable("start-problem-" + broken.Replace(' ', '-'));
            // The red "Закрыть" button at the foot of the centred card.
            Assert.True(shot.Fraction(0xE5, 0x39, 0x35, 16, (window.Width / 2 - 90, window.Height / 2 + 100, 180, 40)) > 0.5, broken + ": the close button should show");

            // 122 below the centre falls inside the strip sampled above, which spans 100 to 140
            // below it, so the click lands where the red was found.
            window.Click(window.Width / 2, window.Height / 2 + 122);

            Assert.Equal(code, app.WaitForExit(TimeSpan.FromSeconds(20)));
            // When the data folder is itself a file, keep.txt cannot exist and the second check
            // applies. In the other cases File.Exists is false for a directory, so keep.txt must
            // have survived.
            Assert.True(File.Exists(Path.Combine(app.DataFolder, "keep.txt")) || File.Exists(app.DataFolder), broken + ": what was there is kept");
            // With a file in the folder's place there is nowhere for logs/app.log, so that case is
            // checked through the output alone.
            if (broken != "data folder is a file")
            {
                Assert.Contains(logged, File.ReadAllText(Path.Combine(app.DataFolder, "logs", "app.log")), StringComparison.Ordinal);
            }
        }
    }

    [FullDiskWindowFact]
    public void On_a_real_full_disk_the_window_says_so_and_closes_with_the_disk_full_code_with_or_without_a_profile()
    {
        ShowsFullDiskAndCloses(profile: false);
        ShowsFullDiskAndCloses(profile: true);
    }

    /// <summary>
    /// With a profile, the settings and key store are set up while there is still room; without
    /// one, the app meets a full disk on which its folder was never created.
    /// </summary>
    private void ShowsFullDiskAndCloses(bool profile)
    {
        using var disk = FullDisk.Mount();
        string folder = Path.Combine(disk.Root, "Clinic");
        if (profile)
        {
            // Scoped to this block so that the store is closed before the disk is filled.
            using var settings = SettingsStore.Open(folder);
            settings.SetString("login", "demo");
            settings.Save();
            _ = new KeyStore(folder);
        }
        disk.Fill();
        var env = new Dictionary<string, string?>(_display.Env) { ["CLINIC_DATA_DIR"] = folder };
        // Declared after the disk, so it is disposed first and the process is dealt with before
        // its disk goes away.
        using var app = new DesktopProcess(env);
        var window = AppWindow.Find(_display.Name, app, TimeSpan.FromSeconds(20));
        app.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(20));
        Assert.Contains("На диске не осталось места", app.Output, StringComparison.Ordinal);
        window.CaptureStable("start-problem-full-disk" + (profile ? "-profile" : ""));

        window.Click(window.Width / 2, window.Height / 2 + 122);

        // The profile flag stands on both sides only so that a failure shows which of the two runs
        // it was.
        Assert.Equal((profile, DiskFull), (profile, app.WaitForExit(TimeSpan.FromSeconds(20))));
    }

    [WindowFact]
    public void A_settings_database_of_another_program_is_kept_aside_and_the_app_starts()
    {
        using var app = new DesktopProcess(_display.Env, folder =>
        {
            Directory.CreateDirectory(folder);
            // Without pooling, disposing the connection really closes the file, so the test holds
            // no handle on it when the app moves it.
            using var db = new SqliteConnection("Data Source=" + Path.Combine(folder, "settings.db") + ";Pooling=False");
            db.Open();
            using SqliteCommand c = db.CreateCommand();
            c.CommandText = "CREATE TABLE notes (text TEXT); INSERT INTO notes VALUES ('мои заметки')";
            c.ExecuteNonQuery();
        }, "--quit-after-frames", "30");

        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(40)));
        // Exactly one file set aside is expected; its suffix is left open.
        string aside = Assert.Single(Directory.GetFiles(app.DataFolder, "settings.db.schema-*"));
        // Read-only mode neither creates a missing database nor alters the one being checked.
        using var kept = new SqliteConnection("Data Source=" + aside + ";Mode=ReadOnly;Pooling=False");
        kept.Open();
        using SqliteCommand read = kept.CreateCommand();
        read.CommandText = "SELECT text FROM notes";
        Assert.Equal("мои заметки", read.ExecuteScalar());
        Assert.Contains("moved aside", File.ReadAllText(Path.Combine(app.DataFolder, "logs", "app.log")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_display_that_refuses_opengl_3_3_is_reported_before_the_window_is_opened()
    {
        // Mesa then offers at most OpenGL 3.0, as an old driver or a remote X server would.
        var env = new Dictionary<string, string?>(_display.Env) { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" };
        // The frame limit makes an app that did get its window quit by itself, so the test would
        // fail on the exit code instead of waiting for a timeout.
        using var app = new DesktopProcess(env, "--quit-after-frames", "5");

        Assert.Equal(4, app.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("Cannot open the app's window: the X display \"" + _display.Name + "\" refuses an OpenGL 3.3 context", app.Output, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", app.Output, StringComparison.Ordinal);
    }

    private static IEnumerable<(string, int, string, string)> Cases()
    {
        // Rows come back as untyped objects, so the casts below must follow the column order of
        // Broken.
        foreach (object[] row in Broken)
        {
            yield return ((string)row[0], (int)row[1], (string)row[2], (string)row[3]);
        }
    }

    /// <summary>
    /// The wording of a row in Broken selects the damage, so renaming a row there means changing
    /// the comparisons here too.
    /// </summary>
    private static void Break(string folder, string how)
    {
        if (how == "data folder is a file")
        {
            File.WriteAllText(folder, "mine");
            return;
        }
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "keep.txt"), "mine");
        if (how == "disk full")
        {
            // Every write to /dev/full fails with ENOSPC, as on a full disk.
            File.CreateSymbolicLink(Path.Combine(folder, "settings.db"), "/dev/full");
            return;
        }
        // The first word names the folder to create: "keystore.key is a folder" gives a directory
        // called keystore.key. A new row that reaches this line must begin with the file name it
        // blocks.
        Directory.CreateDirectory(Path.Combine(folder, how.Split(' ')[0]));
    }
}
