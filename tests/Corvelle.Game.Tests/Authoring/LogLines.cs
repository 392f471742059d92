/*
 * Gathers log messages in order of arrival by replacing Log.Sink, with filtered views by level for
 * assertions.
 */
using Corvelle.Engine;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>Collects what is logged while it lives, then puts the previous sink back.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly Action<LogLevel, string> _previous;

    public LogLines()
    {
        // Must be read before the sink is replaced, or Dispose would put this collector back.
        _previous = Log.Sink;
        Log.Sink = (level, message) => All.Add((level, message));
    }

    public List<(LogLevel Level, string Message)> All { get; } = [];

    /// <summary>
    /// Filtered anew on each enumeration, so it includes messages logged since the last look.
    /// </summary>
    public IEnumerable<string> Warnings => All.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public IEnumerable<string> Infos => All.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    public IEnumerable<string> Errors => All.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose() => Log.Sink = _previous;
}
