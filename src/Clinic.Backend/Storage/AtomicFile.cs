namespace Clinic.Backend.Storage;

/// <summary>
/// Replaces a file so that a reader sees the old content or the new, never part of either: the bytes go to a
/// temporary file of their own in the target's folder, reach the disk and are renamed over the target. On any
/// failure the temporary file is removed, the target is left as it was, and the failure passes on.
/// The app's runtime has the same helper; the stand-in keeps its own so that it depends on nothing of the app.
/// </summary>
internal static class AtomicFile
{
    // Long enough to tell whose leftover a temporary file is, short enough that the name stays under the 255-byte limit.
    private const int NameInTempMax = 96;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, creating its folder.</summary>
    /// <param name="unixCreateMode">The mode the file is created with where the OS has one; none gives the usual mode.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixCreateMode = null)
    {
        string temp = TempPathFor(path);
        bool moved = false;
        try
        {
            using (FileStream file = CreateTemp(temp, unixCreateMode, async: false))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            moved = true;
        }
        finally
        {
            if (!moved)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; a cancellation before the rename leaves
    /// the target alone.</summary>
    public static async Task WriteAsync(string path, ReadOnlyMemory<byte> bytes, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        string temp = TempPathFor(path);
        bool moved = false;
        try
        {
            FileStream file = CreateTemp(temp, unixCreateMode: null, async: true);
            await using (file.ConfigureAwait(false))
            {
                await file.WriteAsync(bytes, token).ConfigureAwait(false);
                await file.FlushAsync(token).ConfigureAwait(false);
                file.Flush(flushToDisk: true);
            }
            token.ThrowIfCancellationRequested();
            File.Move(temp, path, overwrite: true);
            moved = true;
        }
        finally
        {
            if (!moved)
            {
                TryDelete(temp);
            }
        }
    }

    // Hidden, and random per write: two writes of one target at once each fill a file of their own.
    private static string TempPathFor(string path)
    {
        string full = Path.GetFullPath(path);
        string name = Path.GetFileName(full);
        if (name.Length == 0)
        {
            throw new ArgumentException("not a file path: " + path, nameof(path));
        }
        if (name.Length > NameInTempMax)
        {
            name = name[..NameInTempMax];
        }
        return Path.Combine(Path.GetDirectoryName(full)!, "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp");
    }

    private static FileStream CreateTemp(string temp, UnixFileMode? unixCreateMode, bool async)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
        // CreateNew: should a name ever come up twice, the second writer fails instead of writing into the first's file.
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 0,
            Options = async ? FileOptions.Asynchronous : FileOptions.None,
        };
        if (unixCreateMode is UnixFileMode mode && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = mode;
        }
        return new FileStream(temp, options);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure that brought us here is the one to report; a hidden leftover is never read as the target.
        }
    }
}
