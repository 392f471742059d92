namespace Corvelle.Server.Data;

/// <summary>
/// The achievements profiles hold: one row per profile and achievement, with when it was first unlocked.
/// Unlocks only ever join; sending one again keeps the earlier time, so two computers that unlocked the
/// same achievement apart end with the first.
/// </summary>
internal sealed class AchievementStore(ServerStore store)
{
    public static IReadOnlyList<string> Schema { get; } =
    [
        "CREATE TABLE IF NOT EXISTS achievement_unlock (player_id TEXT NOT NULL, achievement_id TEXT NOT NULL, unlocked_ms BIGINT NOT NULL, PRIMARY KEY (player_id, achievement_id))",
        "CREATE INDEX IF NOT EXISTS achievement_unlock_by_id ON achievement_unlock (achievement_id)",
    ];

    /// <summary>Adds the unlocks the profile does not hold yet, in one transaction, and answers every one it holds.</summary>
    public async Task<IReadOnlyList<AchievementRow>> UnlockAsync(string playerId, IReadOnlyList<AchievementRow> unlocks, CancellationToken ct = default)
    {
        await using var connection = await store.OpenConnectionAsync(ct).ConfigureAwait(false);
        if (unlocks.Count > 0)
        {
            await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
            foreach (var unlock in unlocks)
            {
                await using var insert = ServerStore.Command(connection,
                    "INSERT INTO achievement_unlock (player_id, achievement_id, unlocked_ms) VALUES (@player, @id, @at) " +
                    "ON CONFLICT (player_id, achievement_id) DO UPDATE SET unlocked_ms = excluded.unlocked_ms " +
                    "WHERE excluded.unlocked_ms < achievement_unlock.unlocked_ms",
                    ("player", playerId), ("id", unlock.AchievementId), ("at", unlock.UnlockedAt.ToUnixTimeMilliseconds()));
                insert.Transaction = transaction;
                await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }

            await transaction.CommitAsync(ct).ConfigureAwait(false);
        }

        await using var select = ServerStore.Command(connection,
            "SELECT achievement_id, unlocked_ms FROM achievement_unlock WHERE player_id = @player ORDER BY achievement_id",
            ("player", playerId));
        await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var held = new List<AchievementRow>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            held.Add(new AchievementRow(reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1))));
        }

        return held;
    }

    /// <summary>How many profiles there are, and how many hold each achievement that anyone holds.</summary>
    public async Task<(long Profiles, IReadOnlyDictionary<string, long> Holders)> CountAsync(CancellationToken ct = default)
    {
        await using var connection = await store.OpenConnectionAsync(ct).ConfigureAwait(false);
        long profiles;
        await using (var count = ServerStore.Command(connection, "SELECT COUNT(*) FROM profile"))
        {
            profiles = Convert.ToInt64(await count.ExecuteScalarAsync(ct).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
        }

        var holders = new Dictionary<string, long>(StringComparer.Ordinal);
        await using var command = ServerStore.Command(connection,
            "SELECT achievement_id, COUNT(*) FROM achievement_unlock GROUP BY achievement_id");
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            holders[reader.GetString(0)] = reader.GetInt64(1);
        }

        return (profiles, holders);
    }
}
