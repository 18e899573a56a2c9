namespace Clinic.Runtime.Storage;

/// <summary>
/// Replaces a file so that a reader sees the old content or the new, never part of either: the new bytes go to a
/// temporary file of their own in the target's folder (a rename within one folder is atomic), reach the disk, and
/// are then renamed over the target. Whatever goes wrong first (an exception, a cancellation, a writer that gives up
/// mid-way) removes the temporary file and leaves the target as it was; the failure passes on to the caller.
/// </summary>
public static class AtomicFile
{
    private const int AsyncBufferSize = 81920;

    // Long enough to tell whose leftover a temporary file is, short enough that the name stays under the 255-byte limit.
    private const int NameInTempMax = 96;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, creating its folder.</summary>
    /// <param name="unixCreateMode">The mode the file is created with where the OS has one (e.g. owner-only for a
    /// key); none gives the usual mode of a new file.</param>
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

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> puts into the stream it is given, creating
    /// its folder. The writer must not dispose the stream; when it throws, or <paramref name="token"/> is cancelled
    /// before the rename, the target is left alone and the exception passes on.
    /// </summary>
    public static async Task WriteAsync(string path, Func<Stream, CancellationToken, Task> write, CancellationToken token, UnixFileMode? unixCreateMode = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        token.ThrowIfCancellationRequested();
        string temp = TempPathFor(path);
        bool moved = false;
        try
        {
            FileStream file = CreateTemp(temp, unixCreateMode, async: true);
            await using (file.ConfigureAwait(false))
            {
                await write(file, token).ConfigureAwait(false);
                // A writer that finished regardless of a cancellation still must not replace the file.
                token.ThrowIfCancellationRequested();
                await file.FlushAsync(token).ConfigureAwait(false);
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

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, written without blocking the caller.</summary>
    public static Task WriteAsync(string path, ReadOnlyMemory<byte> bytes, CancellationToken token, UnixFileMode? unixCreateMode = null) =>
        WriteAsync(path, (stream, ct) => stream.WriteAsync(bytes, ct).AsTask(), token, unixCreateMode);

    /// <summary>
    /// A name in the target's folder that no other writer of the same target picks: hidden, and random per write,
    /// so that two writes at once each fill a file of their own and the later rename wins whole.
    /// </summary>
    internal static string TempPathFor(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new ArgumentException("not a file path: " + path, nameof(path));
        string name = Path.GetFileName(full);
        if (name.Length == 0)
        {
            throw new ArgumentException("not a file path: " + path, nameof(path));
        }
        if (name.Length > NameInTempMax)
        {
            name = name[..NameInTempMax];
        }
        return Path.Combine(folder, "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp");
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
            BufferSize = async ? AsyncBufferSize : 0,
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
