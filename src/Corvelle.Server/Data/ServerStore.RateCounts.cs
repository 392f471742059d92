using System.Data.Common;
using System.Globalization;
using System.Text;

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

    /// <summary>
    /// A connection kept by one instance's writer of counts. Counts lost in a crash do no harm, so its
    /// writes do not wait for the disk; <see cref="ReleaseCountsConnectionAsync"/> sets it back before it
    /// returns to the pool.
    /// </summary>
    public async Task<DbConnection> OpenCountsConnectionAsync(CancellationToken ct = default)
    {
        var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        try
        {
            await _dialect.SetNoDiskWaitAsync(connection, true, ct).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async Task ReleaseCountsConnectionAsync(DbConnection connection)
    {
        try
        {
            await _dialect.SetNoDiskWaitAsync(connection, false, CancellationToken.None).ConfigureAwait(false);
        }
        catch (DbException)
        {
            // A broken connection is not pooled again.
        }
        catch (InvalidOperationException)
        {
        }

        await connection.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Adds hits to buckets' windows (each bucket and window at most once) in one statement; answers each
    /// window's total after them.
    /// </summary>
    public static async Task<Dictionary<(string Bucket, long EndsMs), long>> AddRateHitsAsync(DbConnection countsConnection,
        IReadOnlyList<(string Bucket, long EndsMs, int Hits)> rows, CancellationToken ct = default)
    {
        var sql = new StringBuilder("INSERT INTO rate_count (ends_ms, bucket, hits) VALUES ");
        var parameters = new (string Name, object Value)[rows.Count * 3];
        for (var i = 0; i < rows.Count; i++)
        {
            sql.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ", ")}(@e{i}, @b{i}, @h{i})");
            parameters[3 * i] = ($"e{i}", rows[i].EndsMs);
            parameters[3 * i + 1] = ($"b{i}", rows[i].Bucket);
            parameters[3 * i + 2] = ($"h{i}", (long)rows[i].Hits);
        }

        sql.Append(" ON CONFLICT (ends_ms, bucket) DO UPDATE SET hits = rate_count.hits + excluded.hits RETURNING ends_ms, bucket, hits");
        await using var command = Command(countsConnection, sql.ToString(), parameters);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var totals = new Dictionary<(string, long), long>(rows.Count);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            totals[(reader.GetString(1), reader.GetInt64(0))] = reader.GetInt64(2);
        }

        return totals;
    }

    /// <summary>Removes the windows that ended at or before <paramref name="nowMs"/>; answers how many went.</summary>
    public async Task<int> SweepRateCountsAsync(long nowMs, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, "DELETE FROM rate_count WHERE ends_ms <= @now", ("now", nowMs));
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}
