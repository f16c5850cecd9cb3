/*
 * Collects a server's log in memory: each logger made here adds its entries to the one shared
 * queue.
 */
using System.Collections.Concurrent;

namespace Vazhak.Server.Tests.Support;

/// <summary>Keeps every log line a server writes, with its structured values, for inspection.</summary>
public sealed class CapturedLogs : ILoggerProvider
{
    /// <summary>
    /// Requests may log from several threads while a test reads, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLogs owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(";", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
            // The level comes first because tests select lines by that prefix; the exception text
            // goes last.
            owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} [{values}] {exception}");
        }
    }
}
