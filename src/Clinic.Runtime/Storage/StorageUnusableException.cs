using Microsoft.Data.Sqlite;

namespace Clinic.Runtime.Storage;

/// <summary>
/// The stores cannot start in the data folder without losing what is there, so the app must stop and say so.
/// <see cref="Path"/> is what is wrong (the folder, or the file or folder inside it); <see cref="Folder"/> the data folder.
/// </summary>
public sealed class StorageUnusableException : IOException
{
    public StorageUnusableException(StorageProblem problem, string folder, string path, Exception? cause = null)
        : base(problem + ": " + path + (cause != null ? ": " + cause.Message : ""), cause)
    {
        Problem = problem;
        Folder = folder;
        Path = path;
    }

    public StorageProblem Problem { get; }

    public string Folder { get; }

    public string Path { get; }

    /// <summary>The error of the file system (or of SQLite over it) behind <paramref name="e"/> as a problem of the
    /// data folder at <paramref name="place"/>, or null for an error that says nothing about the folder.</summary>
    public static StorageProblem? Classify(Exception e, string? place = null) => e switch
    {
        StorageUnusableException u => u.Problem,
        UnauthorizedAccessException => StorageProblem.Unwritable,
        IOException io when IsDiskFull(io) => StorageProblem.DiskFull,
        IOException io when IsReadOnlyFileSystem(io) => StorageProblem.Unwritable,
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            13 => StorageProblem.DiskFull, // SQLITE_FULL
            // SQLITE_IOERR: on a full disk SQLite says this, not SQLITE_FULL, when it cannot grow its shared-memory
            // file or journal, so the free space tells the two apart.
            10 => NoRoomAt(place) ? StorageProblem.DiskFull : StorageProblem.DiskError,
            8 or 14 or 3 or 23 => StorageProblem.Unwritable, // SQLITE_READONLY, SQLITE_CANTOPEN, SQLITE_PERM, SQLITE_AUTH
            _ => null,
        },
        _ => null,
    };

    /// <summary>Less room than SQLite needs to grow a journal by a few pages.</summary>
    private const long NearlyFull = 1 << 20;

    private static bool NoRoomAt(string? place)
    {
        if (string.IsNullOrEmpty(place))
        {
            return false;
        }
        try
        {
            return new DriveInfo(System.IO.Path.GetFullPath(place)).AvailableFreeSpace < NearlyFull;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    // .NET keeps the raw errno (Unix) or the HRESULT of the Win32 error (Windows) in HResult.
    private static bool IsDiskFull(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070070) or unchecked((int)0x80070027) : e.HResult is 28 or 122; // ENOSPC, EDQUOT

    private static bool IsReadOnlyFileSystem(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult == unchecked((int)0x80070013) : e.HResult == 30; // EROFS
}
