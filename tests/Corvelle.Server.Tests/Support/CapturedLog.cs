/*
 * Captures log output in memory for tests. Configure registers the object as a provider, the
 * logging system then asks CreateLogger for one logger per category, and all of them append to the
 * same queue, which Lines exposes.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Corvelle.Server.Tests.Support;

/// <summary>Keeps every line logged at any level, with its exception, so a test can read what an operator would.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    /// <summary>
    /// Concurrent because requests log from several threads at once.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public void Configure(ILoggingBuilder logging)
    {
        logging.SetMinimumLevel(LogLevel.Trace);
        logging.AddProvider(this);
    }

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    /// <summary>
    /// Leaves the lines in place, so a test can still read them after the server has disposed its
    /// logging.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull
        {
            // Scope values can carry private data too, so they are recorded like messages.
            lines.Enqueue($"{category} scope: {state}");
            return null;
        }

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
            // Structured values are written out one by one, since a message template may format or
            // shorten what a structured sink would store in full.
            if (state is IEnumerable<KeyValuePair<string, object?>> values)
            {
                foreach (var (key, value) in values)
                {
                    lines.Enqueue($"  {key}={value}");
                }
            }
        }
    }
}
