/*
 * Swaps the shared Log.Sink for one that stores lines under a lock, as they may come from several
 * threads. Dispose restores the sink found at construction, so nested captures must be disposed in
 * reverse order.
 */
namespace Corvelle.Engine.Tests;

/// <summary>Collects log lines while alive, then puts the previous sink back.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _previous;
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = (level, message) =>
        {
            lock (_lines)
            {
                _lines.Add((level, message));
            }
        };
    }

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);

    public void Dispose() => Log.Sink = _previous;

    private List<string> Of(LogLevel level)
    {
        // ToList runs the query inside the lock, so callers get a snapshot.
        lock (_lines)
        {
            return _lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
        }
    }
}
