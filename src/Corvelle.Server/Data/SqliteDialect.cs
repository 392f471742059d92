using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Corvelle.Server.Data;

internal sealed class SqliteDialect : ISqlDialect
{
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    public string Name => "SQLite";

    public string IdentityKey => "INTEGER PRIMARY KEY AUTOINCREMENT";

    public string BlobType => "BLOB";

    public async Task CreateSchemaAsync(DbConnection connection, IReadOnlyList<string> statements, CancellationToken ct)
    {
        // WAL lets readers go on while one writer commits; it is a property of the file, so once is enough.
        await using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            await wal.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        // BEGIN IMMEDIATE takes the write lock at once; a second instance waits for it.
        await using var transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        foreach (var statement in statements)
        {
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = statement;
            await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await transaction.CommitAsync(ct).ConfigureAwait(false);
    }

    public bool IsConnectionFault(DbException error) =>
        error is SqliteException { SqliteErrorCode: SqliteCantOpen or SqliteNotADatabase };

    public async Task SetNoDiskWaitAsync(DbConnection connection, bool on, CancellationToken ct)
    {
        // In WAL, NORMAL leaves the sync to the next checkpoint; FULL, the default, syncs every commit.
        await using var command = connection.CreateCommand();
        command.CommandText = on ? "PRAGMA synchronous=NORMAL" : "PRAGMA synchronous=FULL";
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}
