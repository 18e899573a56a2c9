namespace Clinic.Desktop.Platform;

/// <summary>
/// The data folder holds medical records and credentials. Restricting each file after it was made leaves it readable
/// by everyone until then (up to the next start), so the process makes its files owner-only from birth: 600 for
/// files and 700 for folders, whoever creates them (SQLite, the log, the caches, the embedded stand-in).
/// </summary>
internal static partial class PrivateFileModes
{
    private const uint OthersAndGroup = 0b000_111_111; // 077

    public static void Apply()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            _ = umask(OthersAndGroup);
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libc")]
    private static partial uint umask(uint mask);
}
