/*
 * Checks where the data folder is placed and who may read it. The location test hands Locate an
 * invented environment, system and home folder, so the rules for Linux, macOS and Windows can be
 * checked on any machine. The other tests work on real temporary folders and compare Unix file
 * modes, which they skip on Windows. DataFolder.Override is static, so the test that sets it must
 * also clear it.
 */
using System.Runtime.InteropServices;

namespace Clinic.Runtime.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/anna";

    /// <summary>
    /// The app's own variable beats the system rule. XDG_DATA_HOME counts only on Linux and only as
    /// an absolute path: the macOS row sets it and still gets the Library folder.
    /// </summary>
    [Theory]
    [InlineData("LINUX", "", "", "", "/home/anna/.local/share/Clinic")]
    [InlineData("LINUX", "", "/data/xdg", "", "/data/xdg/Clinic")]
    [InlineData("LINUX", "", "relative/xdg", "", "/home/anna/.local/share/Clinic")] // invalid by XDG rules
    [InlineData("LINUX", "/tmp/clinic-dev", "/data/xdg", "", "/tmp/clinic-dev")]
    [InlineData("OSX", "", "/data/xdg", "", "/home/anna/Library/Application Support/Clinic")]
    [InlineData("WINDOWS", "", "", "/win/Local", "/win/Local/Clinic")]
    public void Folder_is_chosen_by_environment_then_OS(string os, string clinicDir, string xdg, string localAppData, string expected)
    {
        // Variables that a row leaves out arrive as empty strings rather than null, so Locate has
        // to treat empty as not set.
        var env = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = clinicDir,
            ["XDG_DATA_HOME"] = xdg,
            ["LOCALAPPDATA"] = localAppData,
        };
        string path = DataFolder.Locate(null, k => env.GetValueOrDefault(k), OSPlatform.Create(os), Home);
        // Both sides are normalised, so separators and a drive prefix on Windows do not cause a
        // mismatch.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(path));
    }

    [Fact]
    public void The_host_override_wins_and_the_folder_is_created()
    {
        using var dir = new TempFolder();
        string target = Path.Combine(dir.Path, "nested", "data");
        // Process-wide state: the finally below resets it even when an assertion fails, or later
        // tests would resolve to a deleted folder.
        DataFolder.Override = target;
        try
        {
            Assert.Equal(target, DataFolder.Resolve());
            Assert.True(Directory.Exists(target));
            if (!OperatingSystem.IsWindows())
            {
                // Mode 0700: nobody but the owner may list or enter the folder.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(target));
            }
        }
        finally
        {
            DataFolder.Override = null;
        }
    }

    [Fact]
    public void An_existing_folder_readable_by_everyone_is_made_private_with_its_files()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data");
        // Mode 0644, as files commonly get by default.
        const UnixFileMode everyoneReads = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        Directory.CreateDirectory(Path.Combine(data, "logs"));
        Directory.CreateDirectory(Path.Combine(data, "ImageData"));
        // Adding the execute bits makes this 0755; without them a folder can't be entered.
        File.SetUnixFileMode(data, everyoneReads | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        foreach (string file in new[] { "settings.db", Path.Combine("logs", "app.log") })
        {
            File.WriteAllText(Path.Combine(data, file), "x");
            File.SetUnixFileMode(Path.Combine(data, file), everyoneReads);
        }
        // A link to a file outside is not followed: its target keeps its mode.
        string outside = Path.Combine(dir.Path, "outside.txt");
        // Lies beside the data folder, so only following the link could lead Create to it.
        File.WriteAllText(outside, "x");
        File.SetUnixFileMode(outside, everyoneReads);
        File.CreateSymbolicLink(Path.Combine(data, "link.txt"), outside);

        // The folder already exists here, so Create must also tighten what it finds, down into
        // subfolders.
        DataFolder.Create(data);

        // Folders end at 0700 and files at 0600. Giving folders the file mode would stop even the
        // owner from opening what is inside.
        const UnixFileMode folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode file600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(folder, File.GetUnixFileMode(data));
        Assert.Equal(folder, File.GetUnixFileMode(Path.Combine(data, "logs")));
        Assert.Equal(folder, File.GetUnixFileMode(Path.Combine(data, "ImageData")));
        Assert.Equal(file600, File.GetUnixFileMode(Path.Combine(data, "settings.db")));
        Assert.Equal(file600, File.GetUnixFileMode(Path.Combine(data, "logs", "app.log")));
        Assert.Equal(everyoneReads, File.GetUnixFileMode(outside));
    }
}
