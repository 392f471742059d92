using System.Diagnostics;
using System.Globalization;

namespace Corvelle.Engine.Hosting;

/// <summary>
/// A timed log of a run's start, kept when the program is asked for one: each mark writes the time since the
/// process started and since the last mark, with the work summed under a name in between (textures uploaded,
/// pictures painted). It belongs to one engine; code reaches it through the static calls, which do nothing
/// when the current engine keeps none.
/// </summary>
public sealed class StartTrace
{
    private readonly Lock _gate = new();
    private readonly TextWriter _output;
    private readonly DateTime _processStart;
    private readonly List<(string Name, int Count, long Ticks)> _sums = new();
    private double _lastMs;

    public StartTrace(TextWriter output)
    {
        _output = output;
        using var process = Process.GetCurrentProcess();
        _processStart = process.StartTime.ToUniversalTime();
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double Elapsed => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>Marks the end of a phase of the current engine's start.</summary>
    public static void Mark(string phase) => GameEngine.CurrentOrNull?.StartTrace?.Write(phase);

    /// <summary>A timestamp to hand to <see cref="Add"/>, or 0 when nothing is traced.</summary>
    public static long Begin() => GameEngine.CurrentOrNull?.StartTrace is null ? 0 : Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="began"/> (from <see cref="Begin"/>) to the sum of that name.</summary>
    public static void Add(string name, long began)
    {
        if (began != 0 && GameEngine.CurrentOrNull?.StartTrace is { } trace)
        {
            trace.Sum(name, Stopwatch.GetTimestamp() - began);
        }
    }

    /// <summary>Writes a mark; marks may come from the threads that share the start's work.</summary>
    public void Write(string phase)
    {
        lock (_gate)
        {
            WriteLocked(phase);
        }
    }

    private void WriteLocked(string phase)
    {
        var now = Elapsed;
        var line = string.Create(CultureInfo.InvariantCulture, $"start {now,7:F1} ms  {now - _lastMs,6:F1} ms  {phase}");
        foreach (var (name, count, ticks) in _sums)
        {
            line += string.Create(CultureInfo.InvariantCulture, $"; {name} ×{count} {ticks * 1000.0 / Stopwatch.Frequency:F1} ms");
        }

        _sums.Clear();
        _lastMs = now;
        _output.WriteLine(line);
    }

    private void Sum(string name, long ticks)
    {
        lock (_gate)
        {
            SumLocked(name, ticks);
        }
    }

    private void SumLocked(string name, long ticks)
    {
        for (var i = 0; i < _sums.Count; i++)
        {
            if (_sums[i].Name == name)
            {
                _sums[i] = (name, _sums[i].Count + 1, _sums[i].Ticks + ticks);
                return;
            }
        }

        _sums.Add((name, 1, ticks));
    }
}
