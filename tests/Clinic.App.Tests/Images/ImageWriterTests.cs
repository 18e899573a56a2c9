/*
 * Tests ImageManager's file writing on its own, without a server or picture components. Writes are
 * started through static methods, their outcomes are recorded by callbacks, and frames run until
 * the component has no pending write left.
 */
using System.Collections.Concurrent;

namespace Clinic.App.Tests.Images;

public sealed class ImageWriterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ImageManager _writer;
    /// <summary>
    /// A concurrent queue keeps the record intact whichever thread runs a callback.
    /// </summary>
    private readonly ConcurrentQueue<(string Tag, bool Ok)> _results = new();

    public ImageWriterTests()
    {
        _writer = new SceneObject("ImageManager", _host.Scene.Root).AddComponent<ImageManager>();
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    private ImageManager.OnWriteComplete Record(string tag) => ok => _results.Enqueue((tag, ok));

    /// <summary>
    /// The callback alone is not the end: the pending count must also fall to zero.
    /// </summary>
    private void RunUntilDone(int callbacks) =>
        _host.RunUntil(() => _results.Count >= callbacks && _writer.PendingWriteCount == 0, 10, "writes and their checkers");

    [Fact]
    public void Overlapping_writes_of_one_path_land_in_order_without_errors()
    {
        string path = Path.Combine(_host.DataFolder, "TextData", "a.txt");
        int releases = Resources.ReleaseCount;
        // The sizes are far apart so that a wrong order, or a tail left from the longer content,
        // would show in the file.
        byte[] first = new byte[2_000_000], second = [1, 2, 3];

        ImageManager.WriteAllBytesAsync(first, path, Record("first"));
        ImageManager.WriteAllBytesAsync(second, path, Record("second"));
        RunUntilDone(2);

        Assert.Equal(second, File.ReadAllBytes(path));
        Assert.Equal([("first", true), ("second", true)], _results.ToArray());
        Assert.False(_host.LogSink.Contains("could not find"));
        Assert.True(Resources.ReleaseCount > releases);
        // Only the target remains in the folder, so no helper file is left behind.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void SaveImageToDisc_writes_a_frame_later_and_creates_the_folder()
    {
        string path = Path.Combine(_host.DataFolder, "ImageData", "deep", "b");

        _writer.StartCoroutine(ImageManager.SaveImageToDisc(path, [9, 9]));
        // Checked before any frame runs: starting the coroutine must not touch the disk yet.
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
        _host.RunUntil(() => File.Exists(path) && _writer.PendingWriteCount == 0, 10, "the write");

        Assert.Equal(new byte[] { 9, 9 }, File.ReadAllBytes(path));
    }

    public static TheoryData<string> Unwritable() => new()
    {
        "name too long",
        "folder is a file",
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_write_the_disk_refuses_reports_false_and_its_checker_still_ends(string what)
    {
        // The first name exceeds the usual limit of 255 bytes; the second path needs a folder
        // where a file already stands.
        string path = what switch
        {
            "name too long" => Path.Combine(_host.DataFolder, "ImageData", new string('x', 300)),
            _ => Path.Combine(_host.DataFolder, "blocker", "c"),
        };
        File.WriteAllText(Path.Combine(_host.DataFolder, "blocker"), "a file where a folder should be");

        ImageManager.WriteAllBytesAsync([1], path, Record(what));
        RunUntilDone(1);
        // Two more frames would bring a second report to light before the exact comparison.
        _host.RunFrames(2);

        Assert.Equal([(what, false)], _results.ToArray());
        Assert.True(_host.LogSink.Contains("Could not write"));
        Assert.False(File.Exists(path));
    }
}
