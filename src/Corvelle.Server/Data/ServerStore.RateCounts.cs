namespace Corvelle.Server.Data;

/// <summary>
/// The rate limits' counts: one row per bucket (a limit and a client address) and window, so that every
/// instance on the database counts into the same number.
/// </summary>
internal sealed partial class ServerStore
{
    // Keyed by the window's end first, so that the sweep of ended windows is a range of the key.
    private const string RateCountTable =
        "CREATE TABLE IF NOT EXISTS rate_count (ends_ms BIGINT NOT NULL, bucket TEXT NOT NULL, hits BIGINT NOT NULL, PRIMARY KEY (ends_ms, bucket))";

    /// <summary>Adds hits to a bucket's window in one statement; answers the window's total after them.</summary>
    public async Task<long> AddRateHitsAsync(string bucket, long endsMs, int hits, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection,
            "INSERT INTO rate_count (ends_ms, bucket, hits) VALUES (@ends, @bucket, @hits) " +
            "ON CONFLICT (ends_ms, bucket) DO UPDATE SET hits = rate_count.hits + excluded.hits RETURNING hits",
            ("ends", endsMs), ("bucket", bucket), ("hits", (long)hits));
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Removes the windows that ended at or before <paramref name="nowMs"/>; answers how many went.</summary>
    public async Task<int> SweepRateCountsAsync(long nowMs, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, "DELETE FROM rate_count WHERE ends_ms <= @now", ("now", nowMs));
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}
