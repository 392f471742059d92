using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Corvelle.Engine.Storage;

/// <summary>
/// The progress store's file: one SQLite table of typed values. A file that cannot be read as our database
/// is moved aside, never deleted, and a fresh one takes its place, so a damaged save never stops the game.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    // Written by the schema's creation below; a file with any other number is not ours.
    private const int SchemaVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;

    /// <summary>Opens the database at <paramref name="path"/>, creating it (and its folder) when absent.</summary>
    /// <exception cref="SqliteException">The file can be neither opened nor replaced (no access, locked).</exception>
    /// <exception cref="IOException">A damaged file could not be moved aside.</exception>
    public SqliteKeyValueStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        _connection = OpenOrReplace();
        _upsert = Prepare(
            "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key",
            "$kind",
            "$value");
        _delete = Prepare("DELETE FROM entries WHERE key = $key", "$key");
        _deleteAll = Prepare("DELETE FROM entries");
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Where a damaged file was moved when this store was opened; null when the file was sound.</summary>
    public string? SetAsidePath { get; private set; }

    public IReadOnlyDictionary<string, StoredValue> LoadAll() => ReadAll(_connection, Path, quiet: false);

    public void Commit(bool deleteAllFirst, IReadOnlyList<StoreChange> changes)
    {
        using var transaction = _connection.BeginTransaction();
        if (deleteAllFirst)
        {
            _deleteAll.Transaction = transaction;
            _deleteAll.ExecuteNonQuery();
        }

        _upsert.Transaction = transaction;
        _delete.Transaction = transaction;
        foreach (var change in changes)
        {
            if (change.Value is { } value)
            {
                _upsert.Parameters[0].Value = change.Key;
                _upsert.Parameters[1].Value = (int)value.Kind;
                _upsert.Parameters[2].Value = value.Kind switch
                {
                    StoredKind.Int => value.IntValue,
                    StoredKind.Float => (double)value.FloatValue,
                    StoredKind.String => value.Text ?? string.Empty,
                    _ => throw new ArgumentException($"\"{change.Key}\" holds an unreadable value, which is never written.", nameof(changes)),
                };
                _upsert.ExecuteNonQuery();
            }
            else
            {
                _delete.Parameters[0].Value = change.Key;
                _delete.ExecuteNonQuery();
            }
        }

        transaction.Commit();
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private SqliteConnection OpenOrReplace()
    {
        string reason;
        try
        {
            return OpenChecked();
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            reason = e.Message;
        }
        catch (InvalidDataException e)
        {
            reason = e.Message;
        }

        SetAsidePath = MoveAside();
        Log.Error($"Progress database {Path} could not be read ({reason}); it was moved to {SetAsidePath} and a fresh one was started.");
        return OpenChecked();
    }

    /// <summary>Opens the file and proves it is ours: intact pages, our schema, readable rows.</summary>
    private SqliteConnection OpenChecked()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok")
            {
                throw new InvalidDataException($"integrity check: {check}");
            }

            var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
            if (version == 0 && tables == 0)
            {
                Execute(connection, "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
                Execute(connection, "PRAGMA user_version = 1");
            }
            else if (version != SchemaVersion || !HasOurColumns(connection))
            {
                throw new InvalidDataException($"unknown layout, version {version}");
            }

            // A commit per changed frame: the write-ahead log keeps that cheap, and a crash of the game
            // still loses nothing that was committed.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // Reading every row is what proves the rows are readable; the values are read again when asked for.
            ReadAll(connection, Path, quiet: true);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool HasOurColumns(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('entries') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read())
        {
            columns.Add(reader.GetString(0));
        }

        return columns is ["key", "kind", "value"];
    }

    private static Dictionary<string, StoredValue> ReadAll(SqliteConnection connection, string path, bool quiet)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, typeof(value), value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var storedAs = reader.GetString(2);
            StoredValue? value = (kind, storedAs) switch
            {
                ((long)StoredKind.Int, "integer") when reader.GetInt64(3) is >= int.MinValue and <= int.MaxValue
                    => StoredValue.Of(reader.GetInt32(3)),
                ((long)StoredKind.Float, "real") => StoredValue.Of((float)reader.GetDouble(3)),
                ((long)StoredKind.String, "text") => StoredValue.Of(reader.GetString(3)),
                _ => null,
            };
            if (value is { } v)
            {
                values[key] = v;
                continue;
            }

            // Kept as it is: the key stays present, and what it held stays in the file until the key is set.
            values[key] = StoredValue.Unreadable(RawText(reader, storedAs));
            if (!quiet)
            {
                Log.Warning($"Progress database {path}: key \"{key}\" holds a value that does not match its type (kind {kind}, {storedAs}); it is kept unread.");
            }
        }

        return values;
    }

    /// <summary>A mismatched value as text, so a reader may still make sense of it; null for NULL and bytes.</summary>
    private static string? RawText(SqliteDataReader reader, string storedAs) => storedAs switch
    {
        "integer" => reader.GetInt64(3).ToString(CultureInfo.InvariantCulture),
        "real" => reader.GetDouble(3).ToString("R", CultureInfo.InvariantCulture),
        "text" => reader.GetString(3),
        _ => null,
    };

    private string MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{Path}.corrupt-{stamp}-{n}";
        }

        File.Move(Path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(Path + suffix))
            {
                File.Move(Path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        return command;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
