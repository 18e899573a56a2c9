using System.Globalization;
using System.Text;

namespace Clinic.Runtime.Logging;

/// <summary>
/// Appends plain lines to a file in the data folder, each written through at once so a crash keeps the tail. When the
/// next line would take the file past <see cref="MaxBytes"/>, it becomes "name.1.ext" (the older ones move up one,
/// the oldest past <see cref="KeptFiles"/> is deleted) and a new file starts, so the log stays a few files of a few MB.
/// A line the disk refuses is lost, never kept to fail again: a full disk must not stop the app or its closing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L << 20;
    public const int DefaultKeptFiles = 3;

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly string _path;
    private FileStream? _file;
    private long _length;

    /// <param name="path">The live file; the rolled ones sit beside it.</param>
    /// <param name="maxBytes">The size a file may reach; a single longer line still gets a file of its own.</param>
    /// <param name="keptFiles">How many files there are at most, the live one included.</param>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        _path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _file = Open(_path);
        _length = _file.Length;
    }

    public long MaxBytes { get; }

    public int KeptFiles { get; }

    /// <summary>The name of the <paramref name="age"/>-th older file: "app.log" has "app.1.log", "app.2.log", …</summary>
    public static string RolledName(string path, int age) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "." + age.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path));

    public void Write(in LogLine line)
    {
        byte[] bytes = Utf8.GetBytes(line.Utc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line.Level + " "
            + RichText.Strip(line.Text) + Environment.NewLine);
        if (_length > 0 && _length + bytes.Length > MaxBytes)
        {
            Roll();
        }
        if (_file == null && !Reopen())
        {
            return;
        }
        // Unbuffered: a write the disk refuses throws here and leaves nothing behind to be flushed again at closing.
        _file!.Write(bytes);
        _length += bytes.Length;
    }

    private void Roll()
    {
        _file?.Dispose();
        _file = null;
        try
        {
            File.Delete(RolledName(_path, KeptFiles - 1));
            for (int age = KeptFiles - 2; age >= 1; age--)
            {
                string from = RolledName(_path, age);
                if (File.Exists(from))
                {
                    File.Move(from, RolledName(_path, age + 1), overwrite: true);
                }
            }
            if (KeptFiles > 1)
            {
                File.Move(_path, RolledName(_path, 1), overwrite: true);
            }
            else
            {
                File.Delete(_path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever could not move is started over, so the limit holds even then.
            TryTruncate();
        }
        Reopen();
    }

    // Lines are dropped while the file cannot be opened; each next line tries again.
    private bool Reopen()
    {
        try
        {
            _file = Open(_path);
            _length = _file.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _length = 0;
            return false;
        }
    }

    private void TryTruncate()
    {
        try
        {
            using var f = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static FileStream Open(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
