using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Clinic.Backend.Tests.Support;

/// <summary>Every line the stand-in logs, with its category, formatted as a console would print it.</summary>
internal sealed class CapturedLog : ILoggerProvider
{
    /// <summary>
    /// Concurrent because requests may log from several threads; enumerating it gives a snapshot,
    /// so reading while the server logs is allowed.
    /// </summary>
    public ConcurrentQueue<(string Category, LogLevel Level, string Text)> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception is appended because the usual formatter leaves it out of the text.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue((category, logLevel, formatter(state, exception) + (exception is null ? "" : " " + exception)));
    }
}

/// <summary>A stand-in whose log lines the tests read.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "CapturedLog holds only a queue of lines; its Dispose has nothing to release.")]
public sealed class LoggedStandInFixture : StandInFixture
{
    private readonly CapturedLog _log = new();

    public LoggedStandInFixture()
    {
        // Trace has to be asked for, as the factory drops levels below Information by default.
        Loggers = LoggerFactory.Create(b => b.AddProvider(_log).SetMinimumLevel(LogLevel.Trace));
    }

    internal IEnumerable<(string Category, LogLevel Level, string Text)> Lines => _log.Lines;
}
