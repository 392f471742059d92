using System.Collections.Concurrent;
using System.Data.Common;
using Corvelle.Server.Data;
using Microsoft.Extensions.Logging;

namespace Corvelle.Server.Http;

/// <summary>
/// Fixed-window counts kept in the database, so that every instance on it counts into the same number.
/// The hits on one bucket that arrive while its previous write is on its way go together in the next
/// write, which answers the window's total: each hit learns its exact place in the window, at one write
/// per batch rather than one per request. Windows are aligned to whole multiples of their length, so
/// all instances agree where one ends.
/// </summary>
internal sealed class SharedCounts(ServerStore store, TimeProvider clock, ILogger logger)
{
    private static readonly TimeSpan SweepEvery = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<(string Bucket, long EndsMs), Tally> _tallies = new();
    private long _nextSweepMs;

    /// <summary>Counts one hit on the bucket's current window; answers whether it is within the permits.</summary>
    public async Task<Verdict> HitAsync(string bucket, int permits, TimeSpan window)
    {
        var nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = Math.Max(1, (long)window.TotalMilliseconds);
        var endsMs = (nowMs / windowMs + 1) * windowMs;
        SweepIfDue(nowMs);

        var tally = _tallies.GetOrAdd((bucket, endsMs), key => new Tally(key.Bucket, key.EndsMs));
        long place;
        try
        {
            place = await tally.AddAsync(store).ConfigureAwait(false);
        }
        catch (DbException error)
        {
            // The limits guard what lies in the database; with it out of reach the request fails there, with its own answer.
            logger.LogWarning("Rate limit counts cannot reach the database: {Kind}", error.GetType().Name);
            return new Verdict(true, TimeSpan.Zero);
        }

        return new Verdict(place <= permits, TimeSpan.FromMilliseconds(endsMs - nowMs));
    }

    private void SweepIfDue(long nowMs)
    {
        var due = Interlocked.Read(ref _nextSweepMs);
        if (nowMs < due || Interlocked.CompareExchange(ref _nextSweepMs, nowMs + (long)SweepEvery.TotalMilliseconds, due) != due)
        {
            return;
        }

        foreach (var key in _tallies.Keys)
        {
            if (key.EndsMs <= nowMs)
            {
                _tallies.TryRemove(key, out _);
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

    /// <summary>Whether a hit is within its window's permits, and how long until that window ends.</summary>
    public readonly record struct Verdict(bool Allowed, TimeSpan RetryAfter);

    /// <summary>One bucket's window in this instance: at most one write on its way, the hits after it gathered for the next.</summary>
    private sealed class Tally(string bucket, long endsMs)
    {
        private readonly Lock _gate = new();
        private Batch? _open;
        private bool _writing;

        /// <summary>Answers the hit's place among all the window's hits, counted by every instance.</summary>
        public async Task<long> AddAsync(ServerStore store)
        {
            Batch batch;
            int place;
            bool write;
            lock (_gate)
            {
                batch = _open ??= new Batch();
                place = ++batch.Hits;
                write = !_writing;
                if (write)
                {
                    _writing = true;
                    _open = null;
                }
            }

            if (write)
            {
                // On a worker: SQLite's calls finish synchronously, and the writer must not hold this request.
                _ = Task.Run(() => WriteAsync(store, batch));
            }

            var total = await batch.Total.Task.ConfigureAwait(false);
            return total - batch.Hits + place;
        }

        private async Task WriteAsync(ServerStore store, Batch batch)
        {
            while (true)
            {
                try
                {
                    batch.Total.SetResult(await store.AddRateHitsAsync(bucket, endsMs, batch.Hits).ConfigureAwait(false));
                }
                catch (Exception error)
                {
                    // Whatever the fault, the batch's hits are told and the next batch still gets its write.
                    batch.Total.SetException(error);
                }

                lock (_gate)
                {
                    if (_open is null)
                    {
                        _writing = false;
                        return;
                    }

                    batch = _open;
                    _open = null;
                }
            }
        }
    }

    private sealed class Batch
    {
        public int Hits;

        public TaskCompletionSource<long> Total { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
