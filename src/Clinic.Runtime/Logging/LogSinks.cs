namespace Clinic.Runtime.Logging;

/// <summary>Writes to standard output, turning colour tags into terminal colours when the output is a terminal.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool _ansi = !Console.IsOutputRedirected;

    public void Write(in LogLine line)
    {
        string prefix = line.Level switch { LogLevel.Warning => "W ", LogLevel.Error => "E ", _ => "I " };
        string text = _ansi ? RichText.ToAnsi(line.Text) : RichText.Strip(line.Text);
        Console.Out.WriteLine(prefix + line.Utc.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + text);
    }
}

/// <summary>Keeps the last lines in memory, for the in-app console and for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly Queue<LogLine> _lines = new();
    private readonly int _capacity;

    public MemoryLogSink(int capacity = 2000) => _capacity = capacity;

    /// <summary>Bumped on every line so viewers know when to redraw.</summary>
    public int Version { get; private set; }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            _lines.Enqueue(line);
            while (_lines.Count > _capacity)
            {
                _lines.Dequeue();
            }
            Version++;
        }
    }

    public LogLine[] Snapshot()
    {
        lock (_gate)
        {
            return _lines.ToArray();
        }
    }

    public bool Contains(string fragment) => Snapshot().Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
            Version++;
        }
    }
}
