/*
 * Runs the queries for banners, customer-service names and their rewards, profiles, saved games
 * and transfer codes, on PostgreSQL or SQLite. Create pairs a connection source with the matching
 * dialect, and EnsureSchemaAsync has to have run on the database before the queries can find their
 * tables. A method opens a connection from the shared source, builds its statement with Command
 * and gives the connection back when it leaves. Where several statements must stand or fall
 * together, each command is put in one transaction that is committed last, so an early return or
 * an exception undoes the work. PutSaveAsync, AddTransferCodeAsync and RetireSecretAsync also call
 * TakeProfileTurnAsync first, so that their work on one profile runs in turn.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Corvelle.Server.Data;

/// <summary>
/// The server's only way to its database. Every query is shared by both databases and takes its values
/// as parameters; nothing is kept between calls, so any number of instances can serve from one database.
/// Times are stored as Unix milliseconds.
/// </summary>
internal sealed partial class ServerStore : IAsyncDisposable
{
    /// <summary>
    /// Owned by the store, which disposes it in DisposeAsync; its connection string is read there
    /// once more to find the SQLite pool.
    /// </summary>
    private readonly DbDataSource _source;
    /// <summary>
    /// Must belong to the same database as _source: it supplies the column types, creates the
    /// schema and switches the wait for the disk, and its type decides whether DisposeAsync clears
    /// a SQLite pool.
    /// </summary>
    private readonly ISqlDialect _dialect;
    /// <summary>
    /// Gives the "now" that is written and compared, so times come from the server process and not
    /// from the database. With several instances, a transfer code's expiry is judged by the clock
    /// of the instance that redeems it.
    /// </summary>
    private readonly TimeProvider _clock;

    /// <summary>
    /// Private, so that Create alone pairs a source with a dialect and the two cannot be mixed.
    /// </summary>
    private ServerStore(DbDataSource source, ISqlDialect dialect, TimeProvider clock)
    {
        _source = source;
        _dialect = dialect;
        _clock = clock;
    }

    public ISqlDialect Dialect => _dialect;

    /// <summary>
    /// A PostgreSQL connection string wins when one is set; null, empty or only blanks counts as
    /// not set and leads to the SQLite file. The caller owns the store and has to dispose it.
    /// </summary>
    public static ServerStore Create(ServerSettings settings)
    {
        if (!string.IsNullOrWhiteSpace(settings.PostgresConnectionString))
        {
            return new ServerStore(NpgsqlDataSource.Create(settings.PostgresConnectionString), new PostgresDialect(), settings.Clock);
        }

        // ReadWriteCreate makes the database file on first use. SQLite lets one writer in at a
        // time, and a command that meets another's lock is retried until the timeout, here 30
        // seconds, before it fails. Pooling keeps the file open between calls, which is why
        // DisposeAsync has to clear the pool.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = settings.ResolvedDatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        };
        return new ServerStore(new SqliteFileSource(builder.ConnectionString, settings.ResolvedDatabasePath), new SqliteDialect(), settings.Clock);
    }

    /// <summary>Creates what is missing of the schema; safe to run from many instances at once.</summary>
    public async Task EnsureSchemaAsync(CancellationToken ct = default)
    {
        // Column types cannot be sent as parameters, so these two are written into the statement
        // text; they come from the dialect and never from a caller.
        var id = _dialect.IdentityKey;
        var blob = _dialect.BlobType;
        // An index must come after its table. IF NOT EXISTS leaves an existing table as it is, so
        // a column changed here does not reach a database that already has the table. The tables
        // written out here declare no foreign keys: the methods check and clean up related rows
        // themselves. A null in cleared_ms, delivered_ms or used_ms means still in force, still
        // pending or not yet spent.
        string[] statements =
        [
            $"CREATE TABLE IF NOT EXISTS banner (uid {id}, name TEXT NOT NULL, link TEXT NOT NULL, image TEXT NOT NULL, created_ms BIGINT NOT NULL, cleared_ms BIGINT)",
            "CREATE TABLE IF NOT EXISTS cs_name (cs_name TEXT PRIMARY KEY, created_ms BIGINT NOT NULL)",
            RateCountTable,
            $"CREATE TABLE IF NOT EXISTS reward (id {id}, cs_name TEXT NOT NULL, type TEXT NOT NULL, value BIGINT NOT NULL, granted_ms BIGINT NOT NULL, delivered_ms BIGINT)",
            "CREATE INDEX IF NOT EXISTS reward_by_cs ON reward (cs_name)",
            "CREATE TABLE IF NOT EXISTS profile (player_id TEXT PRIMARY KEY, created_ms BIGINT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS profile_secret (secret_hash {blob} PRIMARY KEY, player_id TEXT NOT NULL, created_ms BIGINT NOT NULL)",
            "CREATE INDEX IF NOT EXISTS profile_secret_by_player ON profile_secret (player_id)",
            $"CREATE TABLE IF NOT EXISTS secret_use (secret_hash {blob} PRIMARY KEY, last_used_ms BIGINT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS health_probe (id INTEGER PRIMARY KEY, token TEXT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS saved_game (player_id TEXT NOT NULL, name TEXT NOT NULL, description TEXT NOT NULL, played_time_ms BIGINT NOT NULL, modified_ms BIGINT NOT NULL, data {blob} NOT NULL, PRIMARY KEY (player_id, name))",
            $"CREATE TABLE IF NOT EXISTS transfer_code (code_hash {blob} PRIMARY KEY, player_id TEXT NOT NULL, expires_ms BIGINT NOT NULL, used_ms BIGINT)",
            ..AchievementStore.Schema,
            .. LeaderboardSchema,
        ];
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await _dialect.CreateSchemaAsync(connection, statements, ct).ConfigureAwait(false);
    }

    /// <summary>A connection from the store's pool, for the stores of the other tables.</summary>
    internal ValueTask<DbConnection> OpenConnectionAsync(CancellationToken ct) => _source.OpenConnectionAsync(ct);

    // --- banner

    public async Task<BannerRow?> GetBannerAsync(CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        // A banner is in force while cleared_ms is null. Should more than one row be uncleared,
        // the highest uid wins, so the answer is one banner or null.
        await using var command = Command(connection,
            "SELECT uid, name, link, image FROM banner WHERE cleared_ms IS NULL ORDER BY uid DESC LIMIT 1");
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            return null;
        }

        return new BannerRow(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3));
    }

    /// <summary>Puts a new banner in force in place of any earlier one; answers its id.</summary>
    public async Task<long> SetBannerAsync(string name, string link, string imageBase64, CancellationToken ct = default)
    {
        // Read once for both statements, so the old banner's cleared_ms equals the new one's
        // created_ms.
        var now = NowMs();
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        // Without the transaction, a reader could come between the two statements and find no
        // banner at all, and a failed insert would leave the old one cleared.
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        // Has to run before the insert: the new row also has a null cleared_ms and would be
        // cleared along with the old.
        await using (var clear = Command(connection, "UPDATE banner SET cleared_ms = @now WHERE cleared_ms IS NULL", ("now", now)))
        {
            clear.Transaction = transaction;
            await clear.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        long uid;
        await using (var insert = Command(connection,
            "INSERT INTO banner (name, link, image, created_ms) VALUES (@name, @link, @image, @now) RETURNING uid",
            ("name", name), ("link", link), ("image", imageBase64), ("now", now)))
        {
            insert.Transaction = transaction;
            // ExecuteScalarAsync answers an untyped object, here the uid from RETURNING; Convert
            // accepts whichever integer type the provider uses.
            uid = Convert.ToInt64(await insert.ExecuteScalarAsync(ct).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
        }

        await transaction.CommitAsync(ct).ConfigureAwait(false);
        return uid;
    }

    /// <summary>Takes the banner out of force; answers how many were.</summary>
    public async Task<int> ClearBannerAsync(CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        // Rows are marked, not deleted. A second call matches nothing, answers 0 and leaves the
        // first clearing time in place.
        await using var command = Command(connection, "UPDATE banner SET cleared_ms = @now WHERE cleared_ms IS NULL", ("now", NowMs()));
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    // --- customer service

    /// <summary>Stores a new customer-service id; false when it is taken already.</summary>
    public async Task<bool> TryAddCsNameAsync(string csName, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        // The insert is itself the check: it touches one row for a new id and none for a taken
        // one, whose created_ms stays. Looking first and inserting afterwards would let two
        // callers both believe they had got the same id.
        await using var command = Command(connection,
            "INSERT INTO cs_name (cs_name, created_ms) VALUES (@cs, @now) ON CONFLICT (cs_name) DO NOTHING",
            ("cs", csName), ("now", NowMs()));
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1;
    }

    public async Task<bool> CsNameExistsAsync(string csName, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await CsNameExistsAsync(connection, csName, ct).ConfigureAwait(false);
    }

    /// <summary>Grants a reward; null when the id is unknown.</summary>
    public async Task<long?> GrantRewardAsync(string csName, string type, int value, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        // The reward table has no foreign key to cs_name, so this check is what refuses a reward
        // for an unknown id.
        if (!await CsNameExistsAsync(connection, csName, ct).ConfigureAwait(false))
        {
            return null;
        }

        // The value is widened to long for its BIGINT column; the methods that read it back narrow
        // it again with a checked cast.
        await using var command = Command(connection,
            "INSERT INTO reward (cs_name, type, value, granted_ms) VALUES (@cs, @type, @value, @now) RETURNING id",
            ("cs", csName), ("type", type), ("value", (long)value), ("now", NowMs()));
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Marks every pending reward of the id delivered and answers them, in the order granted. The single
    /// UPDATE is what hands a reward out once, even when two instances are asked at the same moment.
    /// </summary>
    public async Task<TakenRewards> TakeRewardsAsync(string csName, CancellationToken ct = default)
    {
        // Both stored as delivered_ms and put in the answered rows, so the caller sees the same
        // delivery time as a later ListRewardsAsync.
        var now = NowMs();
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        var taken = new List<RewardRow>();
        await using (var command = Command(connection,
            "UPDATE reward SET delivered_ms = @now WHERE cs_name = @cs AND delivered_ms IS NULL RETURNING id, type, value, granted_ms",
            ("now", now), ("cs", csName)))
        {
            // Declared inside the command's block so that it is closed before CsNameExistsAsync
            // uses the same connection; Npgsql refuses a second command while a reader is open.
            await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                // The column is 64 bits wide and the row's value 32. With checked, a stored
                // 3000000000 throws an OverflowException instead of turning into -1294967296.
                taken.Add(new RewardRow(reader.GetInt64(0), csName, reader.GetString(1), checked((int)reader.GetInt64(2)),
                    FromMs(reader.GetInt64(3)), FromMs(now)));
            }
        }

        if (taken.Count > 0)
        {
            // RETURNING promises no order, so rows that arrive as 7, 3, 5 are put as 3, 5, 7 by
            // id.
            taken.Sort((a, b) => a.Id.CompareTo(b.Id));
            // GrantRewardAsync stores rewards for known ids only, so finding one shows that the id
            // exists and saves the second query.
            return new TakenRewards(true, taken);
        }

        // Nothing was pending, which fits both a known id without new rewards and an unknown id;
        // the extra query tells the caller which.
        return new TakenRewards(await CsNameExistsAsync(connection, csName, ct).ConfigureAwait(false), taken);
    }

    public async Task<IReadOnlyList<RewardRow>> ListRewardsAsync(string? csName, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        // A null id lists the rewards of all ids. Both queries must keep the same column order,
        // because the loop below reads by position.
        await using var command = csName is null
            ? Command(connection, "SELECT id, cs_name, type, value, granted_ms, delivered_ms FROM reward ORDER BY id")
            : Command(connection, "SELECT id, cs_name, type, value, granted_ms, delivered_ms FROM reward WHERE cs_name = @cs ORDER BY id", ("cs", csName));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var rows = new List<RewardRow>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            // A null delivered_ms stays null in the row and marks a reward that has not been taken
            // yet.
            rows.Add(new RewardRow(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), checked((int)reader.GetInt64(3)),
                FromMs(reader.GetInt64(4)), reader.IsDBNull(5) ? null : FromMs(reader.GetInt64(5))));
        }

        return rows;
    }

    public async Task<IReadOnlyList<CsNameRow>> ListCsNamesAsync(CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        // The subquery counts pending rewards for each id and gives 0 where there are none,
        // whereas an inner join would drop those ids. The name settles the order of ids created in
        // the same millisecond.
        await using var command = Command(connection,
            "SELECT c.cs_name, c.created_ms, (SELECT COUNT(*) FROM reward r WHERE r.cs_name = c.cs_name AND r.delivered_ms IS NULL) " +
            "FROM cs_name c ORDER BY c.created_ms, c.cs_name");
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var rows = new List<CsNameRow>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add(new CsNameRow(reader.GetString(0), FromMs(reader.GetInt64(1)), reader.GetInt64(2)));
        }

        return rows;
    }

    // --- profiles and saved games

    /// <summary>Stores a new profile with its first secret; false when the id is taken already.</summary>
    public async Task<bool> TryCreateProfileAsync(string playerId, byte[] secretHash, CancellationToken ct = default)
    {
        var now = NowMs();
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        // Keeps a profile from being stored without its secret: if the second insert fails, for
        // example because the hash is already a key in profile_secret, the profile goes too.
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        await using (var profile = Command(connection,
            "INSERT INTO profile (player_id, created_ms) VALUES (@player, @now) ON CONFLICT (player_id) DO NOTHING",
            ("player", playerId), ("now", now)))
        {
            profile.Transaction = transaction;
            // No row inserted means that the id exists. Returning without a commit rolls back, and
            // the existing profile gets no further secret.
            if (await profile.ExecuteNonQueryAsync(ct).ConfigureAwait(false) != 1)
            {
                return false;
            }
        }

        await using (var secret = Command(connection,
            "INSERT INTO profile_secret (secret_hash, player_id, created_ms) VALUES (@hash, @player, @now)",
            ("hash", secretHash), ("player", playerId), ("now", now)))
        {
            secret.Transaction = transaction;
            await secret.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await transaction.CommitAsync(ct).ConfigureAwait(false);
        return true;
    }

    public async Task<SaveRow?> GetSaveAsync(string playerId, string name, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        // Player and name form the table's primary key, so at most one row matches; none gives
        // null.
        await using var command = Command(connection,
            "SELECT description, played_time_ms, modified_ms, data FROM saved_game WHERE player_id = @player AND name = @name",
            ("player", playerId), ("name", name));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            return null;
        }

        return new SaveRow(name, reader.GetString(0), reader.GetInt64(1), FromMs(reader.GetInt64(2)), (byte[])reader.GetValue(3));
    }

    /// <summary>
    /// Writes or replaces a saved game unless it would take the profile over its room: more names than
    /// <paramref name="maxNames"/>, or more than <paramref name="maxBytes"/> of content and descriptions in all.
    /// A replaced save counts at its new size only. Answers the outcome and, when stored, the time.
    /// </summary>
    public async Task<(SaveResult Result, DateTimeOffset Modified)> PutSaveAsync(string playerId, string name, string description,
        long playedTimeMs, byte[] data, int maxNames, long maxBytes, CancellationToken ct = default)
    {
        var now = NowMs();
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        // Two saves of one profile at once, on any instances, would each see room for itself.
        await TakeProfileTurnAsync(connection, transaction, playerId, ct).ConfigureAwait(false);

        long names, exists, otherBytes;
        // Reads three figures in one pass: the number of saves, whether this name is among them (0
        // or 1, as player and name are the key), and the bytes of the other saves. SUM over no
        // rows is NULL, so COALESCE gives a profile without saves 0 for both sums. octet_length
        // counts bytes where length would count a text's characters, to agree with the UTF-8 count
        // below.
        await using (var room = Command(connection,
            "SELECT COUNT(*), COALESCE(SUM(CASE WHEN name = @name THEN 1 ELSE 0 END), 0), " +
            "COALESCE(SUM(CASE WHEN name = @name THEN 0 ELSE octet_length(data) + octet_length(description) END), 0) " +
            "FROM saved_game WHERE player_id = @player",
            ("player", playerId), ("name", name)))
        {
            room.Transaction = transaction;
            await using var reader = await room.ExecuteReaderAsync(ct).ConfigureAwait(false);
            await reader.ReadAsync(ct).ConfigureAwait(false);
            // The type of a COUNT or SUM can differ between the databases, so the values are
            // converted instead of read with GetInt64.
            names = Convert.ToInt64(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture);
            exists = Convert.ToInt64(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture);
            otherBytes = Convert.ToInt64(reader.GetValue(2), System.Globalization.CultureInfo.InvariantCulture);
        }

        // The limit on names stops new names only. With maxNames 3 and three saves stored, a
        // fourth name is refused while any of the three can still be overwritten.
        if (exists == 0 && names >= maxNames)
        {
            // The time means nothing unless the result is Stored. Leaving without a commit rolls
            // back, which also ends the profile's turn.
            return (SaveResult.TooManyNames, default);
        }

        // The old size of a replaced save is not in otherBytes. With maxBytes 1000, other saves of
        // 700 and a new save of 280 bytes plus a 20-byte description, the sum is exactly 1000 and
        // is stored; one byte more is refused. The sum is taken in 64 bits because otherBytes is a
        // long.
        if (otherBytes + data.Length + System.Text.Encoding.UTF8.GetByteCount(description) > maxBytes)
        {
            return (SaveResult.OverTotalSize, default);
        }

        await using (var command = Command(connection,
            "INSERT INTO saved_game (player_id, name, description, played_time_ms, modified_ms, data) " +
            "VALUES (@player, @name, @description, @played, @now, @data) " +
            "ON CONFLICT (player_id, name) DO UPDATE SET description = excluded.description, " +
            "played_time_ms = excluded.played_time_ms, modified_ms = excluded.modified_ms, data = excluded.data",
            ("player", playerId), ("name", name), ("description", description), ("played", playedTimeMs), ("now", now), ("data", data)))
        {
            command.Transaction = transaction;
            await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await transaction.CommitAsync(ct).ConfigureAwait(false);
        // Built from the stored milliseconds and not from the clock's finer reading, so it equals
        // the time that GetSaveAsync answers later.
        return (SaveResult.Stored, FromMs(now));
    }

    /// <summary>Stores a new transfer code for the profile in place of any it had: only the newest one is live.</summary>
    public async Task AddTransferCodeAsync(string playerId, byte[] codeHash, DateTimeOffset expires, CancellationToken ct = default)
    {
        var now = NowMs();
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        // Without the turn, two calls for one profile could both delete before either had
        // inserted, and both new codes would be live. The turn is taken on the profile's row, so
        // on PostgreSQL it holds nothing back when no such row exists.
        await TakeProfileTurnAsync(connection, transaction, playerId, ct).ConfigureAwait(false);
        // The profile's older codes go, and spent and expired ones of anyone, which keeps the table small.
        await using (var sweep = Command(connection, "DELETE FROM transfer_code WHERE player_id = @player OR expires_ms <= @now",
            ("player", playerId), ("now", now)))
        {
            // The sweep does not look at used_ms: another profile's spent code goes once its
            // expiry has passed. A code that expires exactly now is removed here and is refused by
            // RedeemTransferCodeAsync as well, which asks for expires_ms above now.
            sweep.Transaction = transaction;
            await sweep.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        // Leaves used_ms out, so it starts as null, which is what RedeemTransferCodeAsync takes as
        // unspent.
        await using (var insert = Command(connection,
            "INSERT INTO transfer_code (code_hash, player_id, expires_ms) VALUES (@hash, @player, @expires)",
            ("hash", codeHash), ("player", playerId), ("expires", expires.ToUnixTimeMilliseconds())))
        {
            insert.Transaction = transaction;
            await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await transaction.CommitAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Spends a live transfer code and adds a new secret to its profile, both or neither; answers the
    /// profile, or null when the code is unknown, spent or expired.
    /// </summary>
    public async Task<string?> RedeemTransferCodeAsync(byte[] codeHash, byte[] newSecretHash, CancellationToken ct = default)
    {
        var now = NowMs();
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        string? playerId;
        // Tests and spends the code in one statement. Of two calls with the same code, the later
        // one finds used_ms already set, matches no row and gets null, so a code yields one secret
        // at most.
        await using (var spend = Command(connection,
            "UPDATE transfer_code SET used_ms = @now WHERE code_hash = @hash AND used_ms IS NULL AND expires_ms > @now RETURNING player_id",
            ("now", now), ("hash", codeHash)))
        {
            spend.Transaction = transaction;
            playerId = await spend.ExecuteScalarAsync(ct).ConfigureAwait(false) as string;
        }

        // Unknown, spent and expired codes all end here, and the caller is not told which it was.
        if (playerId is null)
        {
            return null;
        }

        // Runs in the same transaction as the spending: if this insert fails, the code is unspent
        // again and can still be redeemed.
        await using (var secret = Command(connection,
            "INSERT INTO profile_secret (secret_hash, player_id, created_ms) VALUES (@hash, @player, @now)",
            ("hash", newSecretHash), ("player", playerId), ("now", now)))
        {
            secret.Transaction = transaction;
            await secret.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await transaction.CommitAsync(ct).ConfigureAwait(false);
        return playerId;
    }

    public async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync().ConfigureAwait(false);
        // Disposing an Npgsql data source closes its own pool, whereas Microsoft.Data.Sqlite keeps
        // its pools for the whole process, by connection string.
        if (_dialect is SqliteDialect)
        {
            // Pooled SQLite connections would keep the file open after the server is gone.
            using var connection = new SqliteConnection(_source.ConnectionString);
            // The connection is never opened; it only tells ClearPool which pool is meant, so its
            // connection string has to be the one the store's connections were opened with.
            SqliteConnection.ClearPool(connection);
        }
    }

    /// <summary>
    /// Takes an open connection so that GrantRewardAsync and TakeRewardsAsync can check on the one
    /// they already hold. The query yields 1 for a known id and no row, hence null, for an unknown
    /// one.
    /// </summary>
    private static async Task<bool> CsNameExistsAsync(DbConnection connection, string csName, CancellationToken ct)
    {
        await using var command = Command(connection, "SELECT 1 FROM cs_name WHERE cs_name = @cs", ("cs", csName));
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is not null;
    }

    /// <summary>
    /// Builds a command that the caller must dispose. Parameter names are given without the @ they
    /// carry in the SQL. No transaction is set here, so methods that use one assign it before they
    /// execute. Anything from a caller belongs in the parameters and not in the SQL text.
    /// </summary>
    internal static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    /// <summary>
    /// Cuts off what is finer than a millisecond, so stored times can lie slightly before the
    /// clock's reading.
    /// </summary>
    private long NowMs() => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// The reverse of NowMs; the result has offset zero, that is UTC.
    /// </summary>
    private static DateTimeOffset FromMs(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms);
}
