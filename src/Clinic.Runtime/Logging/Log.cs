namespace Clinic.Runtime.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(DateTime Utc, LogLevel Level, string Text);

public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>
/// The app's log. Lines keep their colour tags ("&lt;color=red&gt;…&lt;/color&gt;"); each viewer decides how to show them.
/// Writing is thread-safe; sinks are called under one lock so lines never interleave.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    public static void ClearSinks()
    {
        lock (Gate)
        {
            _sinks = [];
        }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e) => Write(LogLevel.Error, Describe(e));

    /// <summary>An exception with what was running when it was thrown: "Update of Engine on Canvas/App failed: …".</summary>
    public static void Exception(string what, Exception e) => Write(LogLevel.Error, what + " failed: " + Describe(e));

    private static string Describe(Exception e) => e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace;

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(Clock.UtcNow, level, text);
        lock (Gate)
        {
            foreach (ILogSink s in _sinks)
            {
                try
                {
                    s.Write(line);
                }
                catch (IOException)
                {
                    // a full disk must not take the app down with its log
                }
            }
        }
    }

    /// <summary>Removes the colour and bold tags, for viewers that show plain text.</summary>
    public static string StripTags(string text) => RichText.Strip(text);
}
