using System.Data.Common;

namespace Corvelle.Server.Data;

/// <summary>A profile's secrets: which there are, when each was last used, and retiring one.</summary>
internal sealed partial class ServerStore
{
    /// <summary>A secret's use is written at most this often, so a busy player does not write on every call.</summary>
    private static readonly TimeSpan UseMarkStep = TimeSpan.FromMinutes(1);

    /// <summary>The profile's secrets, oldest first.</summary>
    public async Task<IReadOnlyList<SecretRow>> GetSecretsAsync(string playerId, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection,
            "SELECT s.secret_hash, s.created_ms, u.last_used_ms FROM profile_secret s " +
            "LEFT JOIN secret_use u ON u.secret_hash = s.secret_hash WHERE s.player_id = @player ORDER BY s.created_ms, s.secret_hash",
            ("player", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var rows = new List<SecretRow>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add(new SecretRow((byte[])reader.GetValue(0), FromMs(reader.GetInt64(1)), reader.IsDBNull(2) ? null : FromMs(reader.GetInt64(2))));
        }

        return rows;
    }

    /// <summary>Notes that the secret signed a call in now, unless it was noted within the last minute.</summary>
    public async Task MarkSecretUsedAsync(SecretRow secret, CancellationToken ct = default)
    {
        var now = _clock.GetUtcNow();
        if (secret.LastUsed is { } last && now - last < UseMarkStep && now >= last)
        {
            return;
        }

        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection,
            "INSERT INTO secret_use (secret_hash, last_used_ms) VALUES (@hash, @now) " +
            "ON CONFLICT (secret_hash) DO UPDATE SET last_used_ms = excluded.last_used_ms",
            ("hash", secret.Hash), ("now", now.ToUnixTimeMilliseconds()));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Retires one of the profile's secrets on behalf of the holder of another. Two holders retiring each
    /// other's at once would lock the profile out; taking turns on the profile, the second finds its own gone.
    /// </summary>
    public async Task<SecretRetired> RetireSecretAsync(string playerId, byte[] retiredHash, byte[] callerHash, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        await TakeProfileTurnAsync(connection, transaction, playerId, ct).ConfigureAwait(false);
        await using (var caller = Command(connection, "SELECT 1 FROM profile_secret WHERE player_id = @player AND secret_hash = @hash",
            ("player", playerId), ("hash", callerHash)))
        {
            caller.Transaction = transaction;
            if (await caller.ExecuteScalarAsync(ct).ConfigureAwait(false) is null)
            {
                return SecretRetired.CallerRetired;
            }
        }

        int removed;
        await using (var retire = Command(connection, "DELETE FROM profile_secret WHERE player_id = @player AND secret_hash = @hash",
            ("player", playerId), ("hash", retiredHash)))
        {
            retire.Transaction = transaction;
            removed = await retire.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await using (var use = Command(connection, "DELETE FROM secret_use WHERE secret_hash = @hash", ("hash", retiredHash)))
        {
            use.Transaction = transaction;
            await use.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await transaction.CommitAsync(ct).ConfigureAwait(false);
        return removed == 1 ? SecretRetired.Retired : SecretRetired.NotFound;
    }

    /// <summary>
    /// Writes to the profile's row without changing it, so that PostgreSQL holds the row's lock until the
    /// transaction ends and other writers for the same profile wait; SQLite's transaction has the lock already.
    /// </summary>
    private static async Task TakeProfileTurnAsync(DbConnection connection, DbTransaction transaction, string playerId, CancellationToken ct)
    {
        await using var turn = Command(connection, "UPDATE profile SET created_ms = created_ms WHERE player_id = @player", ("player", playerId));
        turn.Transaction = transaction;
        await turn.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}
