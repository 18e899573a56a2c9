using System.Globalization;

namespace Clinic.Runtime.Storage;

/// <summary>What the stores share about their files: telling a folder that cannot be used from a file that is only
/// damaged, and keeping a damaged file aside under its name and time instead of deleting it.</summary>
internal static class StoreFiles
{
    /// <summary>
    /// Runs <paramref name="open"/> for <paramref name="file"/> in <paramref name="folder"/>; a failure that means the
    /// folder cannot be used becomes a <see cref="StorageUnusableException"/>, anything else passes through.
    /// </summary>
    public static T Guard<T>(string folder, string file, Func<T> open)
    {
        if (NotAFolder(folder))
        {
            throw new StorageUnusableException(StorageProblem.NotAFolder, folder, folder);
        }
        if (file != folder && Directory.Exists(file))
        {
            throw new StorageUnusableException(StorageProblem.FolderInPlaceOfFile, folder, file);
        }
        try
        {
            return open();
        }
        catch (Exception e) when (e is not StorageUnusableException && StorageUnusableException.Classify(e, folder) is StorageProblem problem)
        {
            throw new StorageUnusableException(problem, folder, file, e);
        }
        catch (IOException e) when (e is not StorageUnusableException && NotAFolder(folder))
        {
            throw new StorageUnusableException(StorageProblem.NotAFolder, folder, folder, e);
        }
    }

    /// <summary>Whether a file stands where the folder or one of the folders above it must be.</summary>
    public static bool NotAFolder(string folder)
    {
        for (string? f = Path.GetFullPath(folder); !string.IsNullOrEmpty(f); f = Path.GetDirectoryName(f))
        {
            if (Directory.Exists(f))
            {
                return false;
            }
            if (File.Exists(f))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Renames <paramref name="path"/> (and its companions, e.g. "-wal") to "name.reason-yyyyMMdd-HHmmss", numbered
    /// when that name is taken, so that no earlier copy is overwritten. Returns the new name of the file.
    /// </summary>
    public static string MoveAside(string path, string reason, params string[] companions)
    {
        string stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + "." + reason + "-" + stamp;
        for (int n = 2; Exists(aside) || companions.Any(c => Exists(aside + c)); n++)
        {
            aside = path + "." + reason + "-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        File.Move(path, aside);
        foreach (string companion in companions)
        {
            if (File.Exists(path + companion))
            {
                File.Move(path + companion, aside + companion);
            }
        }
        return aside;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
