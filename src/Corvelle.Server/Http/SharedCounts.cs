using System.Data.Common;
using Corvelle.Server.Data;
using Microsoft.Extensions.Logging;

namespace Corvelle.Server.Http;

/// <summary>
/// Fixed-window counts kept in the database, so that every instance on it counts into the same number.
/// A permit is claimed from the database before it is used, and each is claimed once: all the instances
/// together never let more through than the limit. An address that keeps coming back within a window
/// has its instance claim a few permits ahead (doubling up to an eighth of the limit, at most
/// <see cref="MostAhead"/>), which it then spends with no write; so an address spread over N instances
/// may be refused up to (N - 1) eighths early, never late, and the tight limits (under 16) claim
/// exactly one permit per request. An instance has at most one write on its way; the claims that come
/// up meanwhile, on any bucket, go together in the next one. A window known to be full refuses at once.
/// Windows are whole multiples of their length since 1970, so all instances agree where one ends.
/// </summary>
internal sealed class SharedCounts(ServerStore store, TimeProvider clock, ILogger logger) : IAsyncDisposable
{
    private const int MostAhead = 1024;
    private const int RowsPerWrite = 200;
    private static readonly TimeSpan SweepEvery = TimeSpan.FromMinutes(1);

    private readonly Lock _gate = new();
    private readonly Dictionary<(string Bucket, long EndsMs), Tally> _tallies = [];
    private List<Tally> _claims = [];
    private List<Tally> _spare = [];
    private bool _writing;
    private bool _disposed;
    private long _nextSweepMs;

    // The writer's own connection: touched only by the one writer, or once no writer runs.
    private DbConnection? _connection;

    /// <summary>Counts one hit on the bucket's current window; answers whether it is within the permits.</summary>
    public async ValueTask<Verdict> HitAsync(string bucket, int permits, TimeSpan window)
    {
        var (nowMs, endsMs) = Window(window);
        SweepIfDue(nowMs);

        Claim claim;
        int place;
        bool write;
        lock (_gate)
        {
            if (!_tallies.TryGetValue((bucket, endsMs), out var tally))
            {
                tally = new Tally(bucket, endsMs, permits);
                _tallies.Add((bucket, endsMs), tally);
            }

            // A permit in hand, or a full window, is answered without the database.
            if (tally.Held > 0 || tally.Full)
            {
                return Spend(tally, nowMs);
            }

            if (tally.Waiting is null)
            {
                tally.Waiting = new Claim();
                _claims.Add(tally);
            }

            claim = tally.Waiting;
            place = ++claim.Hits;
            write = !_writing;
            _writing = true;
        }

        if (write)
        {
            // On a worker: SQLite's calls finish synchronously, and the writer must not hold this request.
            _ = Task.Run(WriteAsync);
        }

        int granted;
        try
        {
            granted = await claim.Granted.Task.ConfigureAwait(false);
        }
        catch (DbException error)
        {
            // The limits guard what lies in the database; with it out of reach the request fails there, with its own answer.
            logger.LogWarning("Rate limit counts cannot reach the database: {Kind}", error.GetType().Name);
            return new Verdict(true, TimeSpan.Zero);
        }

        return new Verdict(place <= granted, TimeSpan.FromMilliseconds(endsMs - nowMs));
    }

    private (long NowMs, long EndsMs) Window(TimeSpan window)
    {
        var nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = Math.Max(1, (long)window.TotalMilliseconds);
        return (nowMs, (nowMs / windowMs + 1) * windowMs);
    }

    private static Verdict Spend(Tally tally, long nowMs)
    {
        var allowed = tally.Held > 0;
        if (allowed)
        {
            tally.Held--;
        }

        return new Verdict(allowed, TimeSpan.FromMilliseconds(tally.EndsMs - nowMs));
    }

    private async Task WriteAsync()
    {
        var rows = new List<(Tally Tally, Claim Claim, int Asked)>();
        while (true)
        {
            DbConnection? release = null;
            bool done;
            lock (_gate)
            {
                done = _claims.Count == 0;
                if (done)
                {
                    _writing = false;
                    if (_disposed)
                    {
                        (release, _connection) = (_connection, null);
                    }
                }
                else
                {
                    // Taken under the lock, the claims are closed: their hit counts are final.
                    (_claims, _spare) = (_spare, _claims);
                    rows.Clear();
                    foreach (var tally in _spare)
                    {
                        rows.Add((tally, tally.Waiting!, tally.Waiting!.Hits + tally.Ahead));
                        tally.Waiting = null;
                    }

                    _spare.Clear();
                }
            }

            if (done)
            {
                if (release is not null)
                {
                    await store.ReleaseCountsConnectionAsync(release).ConfigureAwait(false);
                }

                return;
            }

            for (var start = 0; start < rows.Count; start += RowsPerWrite)
            {
                await WriteAsync(rows.GetRange(start, Math.Min(RowsPerWrite, rows.Count - start))).ConfigureAwait(false);
            }
        }
    }

    private async Task WriteAsync(List<(Tally Tally, Claim Claim, int Asked)> part)
    {
        Dictionary<(string Bucket, long EndsMs), long> totals;
        try
        {
            _connection ??= await store.OpenCountsConnectionAsync().ConfigureAwait(false);
            totals = await ServerStore.AddRateHitsAsync(_connection, [.. part.Select(r => (r.Tally.Bucket, r.Tally.EndsMs, r.Asked))])
                .ConfigureAwait(false);
        }
        catch (Exception error)
        {
            // Whatever the fault, these hits are told, and the next write starts on a fresh connection.
            foreach (var row in part)
            {
                row.Claim.Granted.TrySetException(error);
            }

            if (_connection is not null)
            {
                await store.ReleaseCountsConnectionAsync(_connection).ConfigureAwait(false);
                _connection = null;
            }

            return;
        }

        foreach (var (tally, claim, asked) in part)
        {
            // The claim holds the places total - asked + 1 … total; those within the limit are granted.
            var total = totals[(tally.Bucket, tally.EndsMs)];
            var granted = (int)Math.Clamp(tally.Permits - (total - asked), 0, asked);
            lock (_gate)
            {
                tally.Held += Math.Max(0, granted - claim.Hits);
                tally.Full = total >= tally.Permits;
                tally.Ahead = Math.Min(tally.AheadCap, Math.Max(1, tally.Ahead * 2));
            }

            claim.Granted.SetResult(granted);
        }
    }

    private void SweepIfDue(long nowMs)
    {
        var due = Interlocked.Read(ref _nextSweepMs);
        if (nowMs < due || Interlocked.CompareExchange(ref _nextSweepMs, nowMs + (long)SweepEvery.TotalMilliseconds, due) != due)
        {
            return;
        }

        lock (_gate)
        {
            foreach (var (key, tally) in _tallies)
            {
                if (key.EndsMs <= nowMs && tally.Waiting is null)
                {
                    _tallies.Remove(key);
                }
            }
        }

        _ = Task.Run(async () =>
        {
            try
            {
                await store.SweepRateCountsAsync(nowMs).ConfigureAwait(false);
            }
            catch (DbException error)
            {
                logger.LogWarning("Ended rate limit windows could not be swept: {Kind}", error.GetType().Name);
            }
        });
    }

    public async ValueTask DisposeAsync()
    {
        DbConnection? idle = null;
        lock (_gate)
        {
            _disposed = true;
            if (!_writing)
            {
                (idle, _connection) = (_connection, null);
            }
        }

        if (idle is not null)
        {
            await store.ReleaseCountsConnectionAsync(idle).ConfigureAwait(false);
        }
    }

    /// <summary>Whether a hit is within its window's permits, and how long until that window ends.</summary>
    public readonly record struct Verdict(bool Allowed, TimeSpan RetryAfter);

    /// <summary>One bucket's window as this instance sees it; its fields are kept under the counts' lock.</summary>
    private sealed class Tally(string bucket, long endsMs, int permits)
    {
        public string Bucket { get; } = bucket;

        public long EndsMs { get; } = endsMs;

        public int Permits { get; } = permits;

        public int AheadCap { get; } = Math.Min(MostAhead, permits / 8);

        /// <summary>Permits claimed from the database and not used yet.</summary>
        public int Held { get; set; }

        /// <summary>How many permits beyond its waiting hits the next claim asks for.</summary>
        public int Ahead { get; set; }

        /// <summary>The database's count has reached the limit: nothing more this window.</summary>
        public bool Full { get; set; }

        /// <summary>The hits waiting for the next write.</summary>
        public Claim? Waiting { get; set; }
    }

    private sealed class Claim
    {
        public int Hits;

        public TaskCompletionSource<int> Granted { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
