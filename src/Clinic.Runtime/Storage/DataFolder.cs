using System.Runtime.InteropServices;

namespace Clinic.Runtime;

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

    /// <summary>The data folder, created if missing.</summary>
    public static string Resolve()
    {
        string path = Locate(Override, Environment.GetEnvironmentVariable, CurrentOs(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Create(path);
        return path;
    }

    /// <summary>Creates the folder; on Unix a new folder is private to the user since it holds medical records.</summary>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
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
