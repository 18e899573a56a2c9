using AtomicFile = Clinic.Backend.Storage.AtomicFile;

namespace Clinic.Backend.Tests.Storage;

/// <summary>The stand-in's own way of replacing a file: whole or not at all, and nothing left behind.</summary>
public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clinic-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task Writes_of_one_file_at_once_leave_one_of_them_whole()
    {
        string path = Path.Combine(_folder, "image-1-medium.png");
        byte[][] contents = Enumerable.Range(0, 8).Select(i => Enumerable.Repeat((byte)('A' + i), 2_000_000).ToArray()).ToArray();

        await Task.WhenAll(contents.Select(c => Task.Run(() => AtomicFile.WriteAsync(path, c, CancellationToken.None))));

        byte[] result = await File.ReadAllBytesAsync(path);
        Assert.Contains(contents, c => c.AsSpan().SequenceEqual(result));
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_refused_rename_leaves_no_temporary_file(bool async)
    {
        // A folder where the file should go: the bytes are written, the rename over it is refused.
        string blocked = Path.Combine(_folder, "certificate.pfx");
        Directory.CreateDirectory(blocked);
        byte[] bytes = new byte[1000];

        await Assert.ThrowsAnyAsync<IOException>(() => async ? AtomicFile.WriteAsync(blocked, bytes, CancellationToken.None) : Task.Run(() => AtomicFile.Write(blocked, bytes)));

        Assert.True(Directory.Exists(blocked));
        Assert.Equal([blocked], Directory.GetFileSystemEntries(_folder));
    }
}
