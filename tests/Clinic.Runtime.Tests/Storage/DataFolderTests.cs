using System.Runtime.InteropServices;

namespace Clinic.Runtime.Tests.Storage;

public sealed class DataFolderTests
{
    private const string Home = "/home/anna";

    [Theory]
    [InlineData("LINUX", "", "", "", "/home/anna/.local/share/Clinic")]
    [InlineData("LINUX", "", "/data/xdg", "", "/data/xdg/Clinic")]
    [InlineData("LINUX", "", "relative/xdg", "", "/home/anna/.local/share/Clinic")] // invalid by XDG rules
    [InlineData("LINUX", "/tmp/clinic-dev", "/data/xdg", "", "/tmp/clinic-dev")]
    [InlineData("OSX", "", "/data/xdg", "", "/home/anna/Library/Application Support/Clinic")]
    [InlineData("WINDOWS", "", "", "/win/Local", "/win/Local/Clinic")]
    public void Folder_is_chosen_by_environment_then_OS(string os, string clinicDir, string xdg, string localAppData, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = clinicDir,
            ["XDG_DATA_HOME"] = xdg,
            ["LOCALAPPDATA"] = localAppData,
        };
        string path = DataFolder.Locate(null, k => env.GetValueOrDefault(k), OSPlatform.Create(os), Home);
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(path));
    }

    [Fact]
    public void The_host_override_wins_and_the_folder_is_created()
    {
        using var dir = new TempFolder();
        string target = Path.Combine(dir.Path, "nested", "data");
        DataFolder.Override = target;
        try
        {
            Assert.Equal(target, DataFolder.Resolve());
            Assert.True(Directory.Exists(target));
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(target));
            }
        }
        finally
        {
            DataFolder.Override = null;
        }
    }
}
