
namespace Clinic.Desktop.Platform;

/// <summary>
/// The user's downloads folder as the desktop names it (XDG_DOWNLOAD_DIR, else ~/Downloads), and files opened with
/// the desktop's default program: the path is one argument of the opener, never a shell command.
/// </summary>
public sealed class DesktopUserFiles : IUserFiles
{
    private string? _downloadsFolder;

    // Looked up on the first download, not while the host boots: it reads the desktop's user-dirs file.
    public string DownloadsFolder => _downloadsFolder ??= FindDownloads();

    // An absolute path cannot be taken for an option of the opener.
    public bool OpenFile(string path) => DesktopUrlOpener.StartOpener(Path.GetFullPath(path), "a file", m => Log.Warning(m));

    private static string FindDownloads()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? fromEnvironment = Environment.GetEnvironmentVariable("XDG_DOWNLOAD_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnvironment) && Path.IsPathRooted(fromEnvironment))
        {
            return fromEnvironment;
        }
        string? fromUserDirs = ReadUserDirs(home);
        return fromUserDirs ?? Path.Combine(home, "Downloads");
    }

    /// <summary>XDG_DOWNLOAD_DIR="$HOME/Загрузки" in ~/.config/user-dirs.dirs; only $HOME is expanded, nothing is run.</summary>
    private static string? ReadUserDirs(string home)
    {
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            foreach (string line in File.ReadLines(file))
            {
                string t = line.Trim();
                if (!t.StartsWith("XDG_DOWNLOAD_DIR=", StringComparison.Ordinal))
                {
                    continue;
                }
                string value = t["XDG_DOWNLOAD_DIR=".Length..].Trim().Trim('"');
                value = value.Replace("$HOME", home, StringComparison.Ordinal);
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }
}
