/*
 * Exercises file replacement through the streaming and the byte-array calls: writers that finish,
 * throw or are cancelled, a missing folder, a refused rename and two simultaneous writers. Each
 * test works in its own temporary folder and checks the folder's listing besides the content,
 * since a leftover temporary file would show up there.
 */
namespace Clinic.Runtime.Tests.Storage;

/// <summary>A replaced file is the old one or the new one, whole; a write that does not finish leaves nothing behind.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private static readonly byte[] Old = "the copy from yesterday"u8.ToArray();
    /// <summary>
    /// The cast keeps the low eight bits, so the pattern repeats every 256 bytes. The second half
    /// starts at i = 100,000 with the value 96, not 0, so lost or swapped halves would change the
    /// content.
    /// </summary>
    private static readonly byte[] New = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, Type?> Writers => new()
    {
        { "writes everything", null },
        { "throws half-way", typeof(InvalidDataException) },
        { "is cancelled half-way", typeof(OperationCanceledException) },
        { "finishes after its cancellation", typeof(OperationCanceledException) },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public async Task Only_a_writer_that_finishes_replaces_the_file(string writer, Type? failure)
    {
        string path = _dir.File("copy.bin");
        await File.WriteAllBytesAsync(path, Old);
        using var cancel = new CancellationTokenSource();

        async Task Write(Stream stream, CancellationToken token)
        {
            // Half of the content goes out before any failure, so there is a partial write to
            // throw away.
            await stream.WriteAsync(New.AsMemory(0, New.Length / 2), token);
            switch (writer)
            {
                case "throws half-way":
                    throw new InvalidDataException("the source broke off");
                case "is cancelled half-way":
                    // Leaves the switch for the last write below, which is then handed a token
                    // that is already cancelled.
                    await cancel.CancelAsync();
                    break;
                case "finishes after its cancellation":
                    // Ignoring the token lets the writer send all its bytes and return normally.
                    // The old file survives only if WriteAsync itself looks at the token before
                    // replacing it.
                    await stream.WriteAsync(New.AsMemory(New.Length / 2), CancellationToken.None);
                    await cancel.CancelAsync();
                    return;
            }
            await stream.WriteAsync(New.AsMemory(New.Length / 2), token);
        }

        // The exception is recorded rather than asserted here, so that the file and folder can be
        // checked after failures too.
        Exception? thrown = await Record.ExceptionAsync(() => AtomicFile.WriteAsync(path, Write, cancel.Token));

        if (failure == null)
        {
            Assert.Null(thrown);
            Assert.Equal(New, await File.ReadAllBytesAsync(path));
        }
        else
        {
            // Accepts derived types, because a cancellation may surface as TaskCanceledException.
            Assert.IsAssignableFrom(failure, thrown);
            Assert.Equal(Old, await File.ReadAllBytesAsync(path));
        }
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void Bytes_replace_the_file_and_a_missing_folder_is_made()
    {
        string existing = _dir.File("tile.png");
        File.WriteAllBytes(existing, Old);
        // Neither a nor b exists yet, so more than one level has to be created.
        string nested = Path.Combine(_dir.Path, "a", "b", "photo.jpg");

        AtomicFile.Write(existing, New);
        AtomicFile.Write(nested, New);

        Assert.Equal(New, File.ReadAllBytes(existing));
        Assert.Equal(New, File.ReadAllBytes(nested));
        Assert.Equal([nested], Directory.GetFileSystemEntries(Path.GetDirectoryName(nested)!));
    }

    [Fact]
    public void A_rename_that_fails_leaves_no_temporary_file()
    {
        // A folder where the file should go: the bytes are written, the rename over it is refused.
        string blocked = _dir.File("blocked.bin");
        Directory.CreateDirectory(blocked);

        // ThrowsAny also accepts subclasses of IOException, so the test does not depend on which
        // one the platform raises.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(blocked, New));

        Assert.True(Directory.Exists(blocked));
        Assert.Equal([blocked], Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public async Task Two_writers_of_one_file_at_once_leave_one_of_them_whole()
    {
        string path = _dir.File("shared.bin");
        await File.WriteAllBytesAsync(path, Old);
        byte[] a = Enumerable.Repeat((byte)'A', 300_000).ToArray();
        byte[] b = Enumerable.Repeat((byte)'B', 300_000).ToArray();
        using var bothHalfWay = new Barrier(2);

        // Each writer waits for the other to be half-way, so the two are surely writing at the same time.
        Func<Stream, CancellationToken, Task> Writer(byte[] content) => async (stream, token) =>
        {
            await stream.WriteAsync(content.AsMemory(0, content.Length / 2), token);
            // Pushes the first half out of the stream's buffer before waiting, so the overlap is
            // not only in memory.
            await stream.FlushAsync(token);
            // SignalAndWait blocks its thread, so it runs on the pool. If the two writers were run
            // one after the other, the first would wait for a partner that cannot come; the
            // ten-second limit turns that into a failure instead of a hang.
            await Task.Run(() => Assert.True(bothHalfWay.SignalAndWait(TimeSpan.FromSeconds(10), token), "the other writer never got half-way"), token);
            await stream.WriteAsync(content.AsMemory(content.Length / 2), token);
        };

        // Task.Run starts each call on its own, so a synchronous stretch in the first cannot hold
        // back the second.
        await Task.WhenAll(
            Task.Run(() => AtomicFile.WriteAsync(path, Writer(a), CancellationToken.None)),
            Task.Run(() => AtomicFile.WriteAsync(path, Writer(b), CancellationToken.None)));

        byte[] result = await File.ReadAllBytesAsync(path);
        // Either writer may win; each content is a single repeated letter, so any mixture matches
        // neither.
        Assert.True(result.SequenceEqual(a) || result.SequenceEqual(b), "the file is a mix of both writers");
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir.Path));
    }
}
