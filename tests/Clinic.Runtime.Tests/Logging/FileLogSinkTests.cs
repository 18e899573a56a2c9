
namespace Clinic.Runtime.Tests.Logging;

/// <summary>The log file rolls at its size into numbered older files, keeps only so many, and survives a full disk.</summary>
public sealed class FileLogSinkTests : IDisposable
{
    private static readonly DateTime At = new(2026, 3, 9, 14, 5, 7, 42, DateTimeKind.Utc);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    // "2026-03-09 14:05:07.042 Info " (29) + 70 characters + "\n": 100 bytes, so ten lines fill a file of 1,000.
    private static LogLine Line(int n) => new(At, LogLevel.Info, "<color=red>line " + n.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + "</color>" + new string('x', 62));

    private static string Text(int n) => "2026-03-09 14:05:07.042 Info line " + n.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + new string('x', 62) + Environment.NewLine;

    private static string Texts(int from, int to) => string.Concat(Enumerable.Range(from, to - from + 1).Select(Text));

    [Fact]
    public void Rolls_at_its_limit_into_numbered_files_and_keeps_only_the_newest_ones()
    {
        string path = _dir.File("logs/app.log");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A file left by the last run counts towards the limit: 950 bytes, so the first line of this run rolls it.
        string earlier = new string('e', 949) + "\n";
        File.WriteAllText(path, earlier);

        using (var sink = new FileLogSink(path, maxBytes: 1000, keptFiles: 3))
        {
            sink.Write(Line(0));
            Assert.Equal(earlier, File.ReadAllText(FileLogSink.RolledName(path, 1)));
            for (int n = 1; n < 45; n++)
            {
                sink.Write(Line(n));
            }
        }

        Assert.Equal(Texts(40, 44), File.ReadAllText(path));
        Assert.Equal(Texts(30, 39), File.ReadAllText(_dir.File("logs/app.1.log")));
        Assert.Equal(Texts(20, 29), File.ReadAllText(_dir.File("logs/app.2.log")));
        Assert.Equal(["app.1.log", "app.2.log", "app.log"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [FullDiskFact]
    public void A_full_disk_loses_lines_but_never_fails_the_closing()
    {
        using var disk = FullDisk.Mount();
        string path = Path.Combine(disk.Root, "logs", "app.log");
#pragma warning disable CA2000 // its closing is what is under test
        var sink = new FileLogSink(path);
#pragma warning restore CA2000
        sink.Write(Line(1));
        disk.Fill();

        // The file system's last page of the file still takes a few lines.
        IOException? refused = null;
        for (int tries = 0; refused == null && tries < 1000; tries++)
        {
            refused = Record.Exception(() => sink.Write(Line(2))) as IOException;
        }
        Assert.NotNull(refused);
        Exception? closing = Record.Exception(sink.Dispose);
        Assert.Null(closing);

        File.Delete(Path.Combine(disk.Root, "filler"));
        using (var next = new FileLogSink(path))
        {
            next.Write(Line(3));
        }

        string written = File.ReadAllText(path);
        Assert.StartsWith(Text(1), written, StringComparison.Ordinal);
        Assert.EndsWith(Text(3), written, StringComparison.Ordinal);
    }
}
