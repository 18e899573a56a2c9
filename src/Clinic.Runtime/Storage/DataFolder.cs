using System.Runtime.InteropServices;

namespace Clinic.Runtime.Storage;

/// <summary>
/// Where this user's persistent files live: the settings database, the key file, the text and image caches.
/// The host can point it elsewhere (<see cref="Override"/>, for tests), and so can the user with
/// <see cref="EnvironmentVariable"/>; otherwise it is the usual per-user application data folder of the OS.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CLINIC_DATA_DIR";

    public const string AppFolderName = "Clinic";

    /// <summary>When set, wins over the environment and the OS default.</summary>
    public static string? Override { get; set; }

    /// <summary>Where the data folder is, without creating it.</summary>
    public static string Where() => Locate(Override, Environment.GetEnvironmentVariable, CurrentOs(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The data folder, created if missing; a <see cref="StorageUnusableException"/> when it cannot be.</summary>
    public static string Resolve()
    {
        string path = Where();
        Create(path);
        return path;
    }

    private const UnixFileMode OwnerFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Sub-folders whose files are made private one by one; the caches are covered by their folder's mode.</summary>
    private static readonly string[] PrivateFileFolders = ["logs"];

    /// <summary>
    /// Creates the folder and makes it private to the user, since it holds medical records and credentials: on Unix
    /// the folder and its sub-folders 700 and the files at the top and in logs/ 600 at every start, whoever made them
    /// (a folder made by another tool, or by an older build, may have been readable by everyone).
    /// </summary>
    public static void Create(string path) => StoreFiles.Guard(path, path, () =>
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return true;
        }

        Directory.CreateDirectory(path, OwnerFolder);
        MakePrivate(path);
        return true;
    });

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    internal static void MakePrivate(string path)
    {
        try
        {
            Restrict(path, OwnerFolder);
            foreach (string entry in Directory.EnumerateFileSystemEntries(path))
            {
                bool folder = Directory.Exists(entry);
                Restrict(entry, folder ? OwnerFolder : OwnerFile);
                if (folder && PrivateFileFolders.Contains(Path.GetFileName(entry), StringComparer.Ordinal))
                {
                    foreach (string file in Directory.EnumerateFiles(entry))
                    {
                        Restrict(file, OwnerFile);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours to change (another owner, a read-only mount): the app still runs, the log says why.
            Log.Warning("Could not make the data folder private to the user: " + e.Message);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Restrict(string path, UnixFileMode mode)
    {
        // A link is left alone: changing its mode would change whatever it points to, outside our folder.
        if (new FileInfo(path).LinkTarget != null || File.GetUnixFileMode(path) == mode)
        {
            return;
        }
        File.SetUnixFileMode(path, mode);
    }

    internal static string Locate(string? overridePath, Func<string, string?> env, OSPlatform os, string home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }
        string? fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }
        if (os == OSPlatform.Windows)
        {
            string? local = env("LOCALAPPDATA");
            string root = string.IsNullOrWhiteSpace(local) ? Path.Combine(home, "AppData", "Local") : local;
            return Path.Combine(root, AppFolderName);
        }
        if (os == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        }
        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = env("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, AppFolderName);
    }

    private static OSPlatform CurrentOs() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
