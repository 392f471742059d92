/*
 * Gathers the result of each request while many player loops run at once, then prints a summary.
 * Add puts one result, failed ones included, into the latency list, the counts and the time
 * slices; Print reads the same state. Both hold one lock, so totals agree with each other.
 */
using System.Globalization;

namespace Corvelle.LoadRun;

/// <summary>What the run saw: every request's latency, its kind and fault, and a timeline in slices of the run.</summary>
internal sealed class Recorder(IEnumerable<string> kinds)
{
    private const int SliceSeconds = 5;

    private readonly Lock _gate = new();
    private readonly List<double> _latenciesMs = [];
    /// <summary>
    /// Starts each kind at zero, so one without requests still prints; a repeated name throws here,
    /// an unlisted one in Add.
    /// </summary>
    private readonly Dictionary<string, (int Ok, int Failed)> _byKind = kinds.ToDictionary(k => k, _ => (0, 0));
    private readonly SortedDictionary<string, int> _faults = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, (int Ok, int Failed)> _slices = [];

    public void Add(string kind, TimeSpan started, TimeSpan took, string? fault)
    {
        lock (_gate)
        {
            _latenciesMs.Add(took.TotalMilliseconds);
            // The start decides the slice, however long the request took: 12.7 s is cut to 12, and
            // 12 / 5 gives slice 2, printed as 10s.
            var slice = (int)started.TotalSeconds / SliceSeconds;
            var (sliceOk, sliceFailed) = _slices.GetValueOrDefault(slice);
            var (kindOk, kindFailed) = _byKind[kind];
            if (fault is null)
            {
                _slices[slice] = (sliceOk + 1, sliceFailed);
                _byKind[kind] = (kindOk + 1, kindFailed);
            }
            else
            {
                _slices[slice] = (sliceOk, sliceFailed + 1);
                _byKind[kind] = (kindOk, kindFailed + 1);
                _faults[$"{kind}: {fault}"] = _faults.GetValueOrDefault($"{kind}: {fault}") + 1;
            }
        }
    }

    public void Print(int seconds)
    {
        lock (_gate)
        {
            // Percentile and the maximum read by position, so the sort must come first.
            _latenciesMs.Sort();
            var total = _latenciesMs.Count;
            var failed = _byKind.Values.Sum(v => v.Failed);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"requests {total} in {seconds} s ({total / (double)seconds:0} per second), errors {failed} ({100.0 * failed / Math.Max(1, total):0.00} %)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"latency ms: p50 {Percentile(0.50):0.00}, p99 {Percentile(0.99):0.00}, max {(total == 0 ? 0 : _latenciesMs[^1]):0.00}"));
            foreach (var (kind, (ok, kindFailed)) in _byKind)
            {
                Console.WriteLine($"  {kind}: {ok} ok, {kindFailed} failed");
            }

            foreach (var (fault, count) in _faults)
            {
                Console.WriteLine($"  fault {fault}: {count}");
            }

            Console.WriteLine($"timeline (ok/failed per {SliceSeconds} s):");
            // A slice in which no request started has no entry and is left out.
            Console.WriteLine("  " + string.Join(' ', _slices.Select(s => $"{s.Key * SliceSeconds}s:{s.Value.Ok}/{s.Value.Failed}")));
        }
    }

    /// <summary>
    /// Nearest rank on the sorted list: of 5 latencies, p50 takes ceil(2.5) - 1 = index 2, the
    /// third smallest.
    /// </summary>
    private double Percentile(double share) =>
        _latenciesMs.Count == 0 ? 0 : _latenciesMs[Math.Min(_latenciesMs.Count - 1, (int)Math.Ceiling(share * _latenciesMs.Count) - 1)];
}
