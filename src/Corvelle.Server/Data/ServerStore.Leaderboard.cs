using System.Data.Common;
using System.Globalization;

namespace Corvelle.Server.Data;

/// <summary>
/// The time boards: each profile's best verified time per time-mode maze (the board over every maze is each
/// profile's best of those), the posts a profile made in the last window, and how many runs were refused, by reason.
/// No refused run is kept.
/// </summary>
internal sealed partial class ServerStore
{
    private static readonly string[] LeaderboardSchema =
    [
        "CREATE TABLE IF NOT EXISTS time_best (player_id TEXT NOT NULL, maze INTEGER NOT NULL, time_ms BIGINT NOT NULL, posted_ms BIGINT NOT NULL, PRIMARY KEY (player_id, maze))",
        "CREATE INDEX IF NOT EXISTS time_best_by_maze ON time_best (maze, time_ms)",
        "CREATE TABLE IF NOT EXISTS time_post (player_id TEXT NOT NULL, posted_ms BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS time_post_by_player ON time_post (player_id, posted_ms)",
        "CREATE TABLE IF NOT EXISTS time_refusal (reason TEXT PRIMARY KEY, runs BIGINT NOT NULL)",
    ];

    /// <summary>The profile a secret (by its hash) belongs to, or null.</summary>
    public async Task<string?> PlayerOfSecretAsync(byte[] secretHash, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, "SELECT player_id FROM profile_secret WHERE secret_hash = @hash", ("hash", secretHash));
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) as string;
    }

    /// <summary>
    /// Counts a post of the profile unless it has made <paramref name="limit"/> since <paramref name="since"/>;
    /// false when it has. Its older posts are swept on the way.
    /// </summary>
    public async Task<bool> TryCountPostAsync(string playerId, DateTimeOffset since, int limit, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using (var sweep = Command(connection, "DELETE FROM time_post WHERE player_id = @player AND posted_ms < @since",
            ("player", playerId), ("since", since.ToUnixTimeMilliseconds())))
        {
            await sweep.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        // One statement counts and adds, so two posts at once cannot both take the last place.
        await using var add = Command(connection,
            "INSERT INTO time_post (player_id, posted_ms) SELECT @player, @now WHERE (SELECT COUNT(*) FROM time_post WHERE player_id = @player) < @limit",
            ("player", playerId), ("now", NowMs()), ("limit", (long)limit));
        return await add.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1;
    }

    /// <summary>Keeps the time as the profile's best on the maze unless it has a better one; answers the best kept.</summary>
    public async Task<long> KeepBestTimeAsync(string playerId, int maze, long timeMs, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using (var keep = Command(connection,
            "INSERT INTO time_best (player_id, maze, time_ms, posted_ms) VALUES (@player, @maze, @time, @now) " +
            "ON CONFLICT (player_id, maze) DO UPDATE SET time_ms = excluded.time_ms, posted_ms = excluded.posted_ms " +
            "WHERE excluded.time_ms < time_best.time_ms",
            ("player", playerId), ("maze", (long)maze), ("time", timeMs), ("now", NowMs())))
        {
            await keep.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        return await BestTimeAsync(connection, playerId, maze, ct).ConfigureAwait(false) ?? timeMs;
    }

    /// <summary>The profile's best time on the maze (null: over every maze), or null when it has none.</summary>
    public async Task<long?> BestTimeAsync(string playerId, int? maze, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await BestTimeAsync(connection, playerId, maze, ct).ConfigureAwait(false);
    }

    /// <summary>The rank a time has on the board: one more than the profiles with a better best (equal times share it).</summary>
    public async Task<int> RankOfTimeAsync(int? maze, long timeMs, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var command = maze is { } m
            ? Command(connection, "SELECT COUNT(*) FROM time_best WHERE maze = @maze AND time_ms < @time", ("maze", (long)m), ("time", timeMs))
            : Command(connection,
                "SELECT COUNT(*) FROM (SELECT player_id FROM time_best GROUP BY player_id HAVING MIN(time_ms) < @time) better",
                ("time", timeMs));
        return 1 + Convert.ToInt32(await command.ExecuteScalarAsync(ct).ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The board's best <paramref name="top"/> profiles with their times, best first (equal times in the order they
    /// were posted), and how many profiles the board holds.
    /// </summary>
    public async Task<(IReadOnlyList<(string PlayerId, long TimeMs)> Top, int Players)> TimeBoardAsync(int? maze, int top,
        CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        var rows = new List<(string, long)>(top);
        await using (var command = maze is { } m
            ? Command(connection,
                "SELECT player_id, time_ms FROM time_best WHERE maze = @maze ORDER BY time_ms, posted_ms, player_id LIMIT @top",
                ("maze", (long)m), ("top", (long)top))
            : Command(connection,
                "SELECT player_id, MIN(time_ms) AS best FROM time_best GROUP BY player_id ORDER BY best, player_id LIMIT @top",
                ("top", (long)top)))
        {
            await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                rows.Add((reader.GetString(0), reader.GetInt64(1)));
            }
        }

        await using var count = maze is { } n
            ? Command(connection, "SELECT COUNT(*) FROM time_best WHERE maze = @maze", ("maze", (long)n))
            : Command(connection, "SELECT COUNT(DISTINCT player_id) FROM time_best");
        var players = Convert.ToInt32(await count.ExecuteScalarAsync(ct).ConfigureAwait(false), CultureInfo.InvariantCulture);
        return (rows, players);
    }

    /// <summary>Counts a refused run under its reason.</summary>
    public async Task CountRefusalAsync(string reason, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection,
            "INSERT INTO time_refusal (reason, runs) VALUES (@reason, 1) ON CONFLICT (reason) DO UPDATE SET runs = time_refusal.runs + 1",
            ("reason", reason));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>The refused runs counted so far, by reason.</summary>
    public async Task<IReadOnlyList<(string Reason, long Runs)>> RefusalsAsync(CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, "SELECT reason, runs FROM time_refusal ORDER BY reason");
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var rows = new List<(string, long)>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add((reader.GetString(0), reader.GetInt64(1)));
        }

        return rows;
    }

    private static async Task<long?> BestTimeAsync(DbConnection connection, string playerId, int? maze, CancellationToken ct)
    {
        await using var command = maze is { } m
            ? Command(connection, "SELECT time_ms FROM time_best WHERE player_id = @player AND maze = @maze", ("player", playerId), ("maze", (long)m))
            : Command(connection, "SELECT MIN(time_ms) FROM time_best WHERE player_id = @player", ("player", playerId));
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is { } value and not DBNull
            ? Convert.ToInt64(value, CultureInfo.InvariantCulture)
            : null;
    }
}
