/*
 * Turns each event into a line of JSON, queues it, and tries to append the whole queue to the file
 * within the same call. The queue is emptied only once the write has gone through, so a failed
 * write leaves its lines for the next event. One lock guards the queue, the shared buffer and the
 * failure state, which lets events come from several threads. The dependency check merely probes
 * the file and creating the app merely raises a flag; logging an event waits for neither.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Corvelle.Engine;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// Analytics kept on the machine: one JSON object per line (event name, parameters, UTC timestamp) appended
/// to a file in the data folder. A file that cannot be written costs no event: lines wait in memory (up to a
/// limit) and go out with the next event that finds the file writable.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Lines kept while the file cannot be written; the oldest go first beyond this.</summary>
    public const int MaxUnwrittenLines = 500;

    private readonly object _gate = new();
    private readonly Queue<string> _unwritten = new();
    private readonly Func<DateTimeOffset> _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    /// <summary>
    /// Set by the first successful write; from then on the file ends with this class's own line
    /// break, so the tail is not read again.
    /// </summary>
    private bool _tailChecked;
    /// <summary>
    /// True from the first failed write to the next good one, so a long outage logs a single error.
    /// </summary>
    private bool _failing;
    private int _dropped;
    /// <summary>
    /// Volatile because it is set and read without the gate.
    /// </summary>
    private volatile bool _appCreated;

    public JsonLinesAnalytics(string? folder = null, Func<DateTimeOffset>? clock = null)
    {
        FilePath = Path.Combine(folder ?? AppInfo.PersistentDataPath, FileName);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>True once the start-up check has succeeded and the app was created.</summary>
    public bool IsAppCreated => _appCreated;

    /// <summary>Lines waiting for the file to become writable.</summary>
    public int UnwrittenCount
    {
        get
        {
            lock (_gate)
            {
                return _unwritten.Count;
            }
        }
    }

    /// <summary>
    /// The completion runs on a thread-pool thread, not on the caller's, so it must not assume the
    /// main thread.
    /// </summary>
    public void CheckDependencies(Action<AnalyticsDependencyStatus> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Task.Run(() => completion(CheckFile()));
    }

    public void CreateDefaultApp()
    {
        _appCreated = true;
        Log.Info("Analytics: events are written to the data folder.");
    }

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("Analytics event without a name; dropped.");
            return;
        }

        var line = FormatLine(name, parameters, _clock());
        lock (_gate)
        {
            _unwritten.Enqueue(line);
            // With 500 lines waiting, a new event makes 501 and the oldest is removed; the count
            // feeds the message logged on recovery.
            while (_unwritten.Count > MaxUnwrittenLines)
            {
                _unwritten.Dequeue();
                _dropped++;
            }

            Flush();
        }
    }

    private AnalyticsDependencyStatus CheckFile()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Append mode creates a missing file and leaves an existing one's content alone, so
            // opening and closing it is a test without side effects on stored events.
            using (new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics file {FilePath} cannot be written: {e.Message}");
            return AnalyticsDependencyStatus.UnavailableMissing;
        }
        catch (Exception e)
        {
            Log.Error($"Analytics check failed: {e.Message}");
            return AnalyticsDependencyStatus.UnavailableOther;
        }
    }

    private string FormatLine(string name, ReadOnlySpan<AnalyticsParameter> parameters, DateTimeOffset time)
    {
        lock (_gate)
        {
            _buffer.ResetWrittenCount();
            // The writer must be disposed before the buffer is read, since disposing flushes its
            // last bytes.
            using (var json = new Utf8JsonWriter(_buffer))
            {
                json.WriteStartObject();
                json.WriteString("event", name);
                json.WriteStartObject("parameters");
                foreach (var p in parameters)
                {
                    if (string.IsNullOrEmpty(p.Name))
                    {
                        Log.Warning($"Analytics event {name} has a parameter without a name; left out.");
                        continue;
                    }

                    // A default parameter value has a null Value, which is written as an empty
                    // string.
                    json.WriteString(p.Name, p.Value ?? string.Empty);
                }

                json.WriteEndObject();
                json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }

            return Encoding.UTF8.GetString(_buffer.WrittenSpan);
        }
    }

    // Called under the gate.
    private void Flush()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var text = new StringBuilder();

            // A file cut off mid-line (a crash, a hand edit) must not swallow the next event.
            if (!_tailChecked && stream.Length > 0 && !EndsWithNewLine())
            {
                text.Append('\n');
            }

            foreach (var line in _unwritten)
            {
                text.Append(line).Append('\n');
            }

            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            stream.Write(bytes);
            stream.Flush();
            // State changes only after the write has returned; an exception before this point
            // keeps the queue whole for the next try.
            _tailChecked = true;
            _unwritten.Clear();
            if (_failing)
            {
                Log.Info(_dropped > 0
                    ? $"Analytics file writable again; {_dropped} older events were dropped meanwhile."
                    : "Analytics file writable again.");
            }

            _failing = false;
            _dropped = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_failing)
            {
                Log.Error($"Analytics file {FilePath} could not be written; events are kept until it can: {e.Message}");
            }

            _failing = true;
        }
    }

    private bool EndsWithNewLine()
    {
        // A second handle is needed because the append stream cannot read; both must share read
        // and write access to be open together.
        using var read = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0)
        {
            return true;
        }

        read.Seek(-1, SeekOrigin.End);
        // One byte is enough: in UTF-8 a line break is never part of a longer character.
        return read.ReadByte() == '\n';
    }
}
