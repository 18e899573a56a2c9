namespace Clinic.Runtime.Storage;

/// <summary>Why the data folder cannot be used at all, as opposed to a damaged file the stores can move aside.</summary>
public enum StorageProblem
{
    /// <summary>Something other than a folder (a file) stands where the data folder, or a folder above it, must be.</summary>
    NotAFolder,

    /// <summary>A folder stands where one of the app's files must be; it is not ours to move.</summary>
    FolderInPlaceOfFile,

    /// <summary>The folder or a file in it cannot be written (permissions, a read-only disk).</summary>
    Unwritable,

    /// <summary>The disk holding the data folder is full.</summary>
    DiskFull,

    /// <summary>The disk reports a read or write error while it still has room (a failing or vanished disk).</summary>
    DiskError,
}
