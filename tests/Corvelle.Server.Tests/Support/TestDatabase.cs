/*
 * Gives a test isolated storage on either backend and lets it reach that storage past the server.
 * CreateAsync makes the folder or schema, Apply points a ServerSettings at it, and a server
 * started with those settings then shares its tables with ExecuteAsync and ScalarAsync. A null
 * PostgresConnectionString marks the SQLite case throughout. Servers must be stopped before
 * DisposeAsync, which removes the storage beneath them.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Corvelle.Server.Tests.Support;

/// <summary>
/// A database of its own for one test: a SQLite file in a fresh folder, or a fresh PostgreSQL schema, so
/// parallel tests and separate runs never see each other's rows. Dropped when disposed.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>
    /// Exactly one of _folder and _schema is set, and DisposeAsync picks its clean-up by which one
    /// it is.
    /// </summary>
    private readonly string? _folder;
    private readonly string? _schema;

    private TestDatabase(string backend, string? folder, string? schema, string? connectionString)
    {
        Backend = backend;
        _folder = folder;
        _schema = schema;
        PostgresConnectionString = connectionString;
    }

    public string Backend { get; }

    public string? PostgresConnectionString { get; }

    public string SqlitePath => Path.Combine(_folder ?? throw new InvalidOperationException("not SQLite"), "server.db");

    public static async Task<TestDatabase> CreateAsync(string backend)
    {
        if (backend == Backends.Sqlite)
        {
            return new TestDatabase(backend, TempFolder.NewFolder(), null, null);
        }

        var baseString = Backends.PostgresConnectionString ?? throw new InvalidOperationException("CORVELLE_TEST_POSTGRES is not set");
        // The leading letter lets the name stand unquoted in CREATE SCHEMA, and with 32 hex digits
        // after "t_" it has 34 characters, within PostgreSQL's limit of 63 bytes.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(baseString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync();
        }

        // SearchPath makes unqualified table names resolve to this schema, so neither the server
        // nor a test's SQL needs a prefix.
        var builder = new NpgsqlConnectionStringBuilder(baseString) { SearchPath = schema, MaxPoolSize = 20 };
        return new TestDatabase(backend, null, schema, builder.ConnectionString);
    }

    public void Apply(ServerSettings settings)
    {
        if (PostgresConnectionString is null)
        {
            settings.DatabasePath = SqlitePath;
        }
        else
        {
            settings.PostgresConnectionString = PostgresConnectionString;
        }
    }

    /// <summary>Runs SQL straight on the database, behind the server's back.</summary>
    public async Task ExecuteAsync(string sql)
    {
        // Opening creates server.db when no server has yet, so SQL sent too early meets an empty
        // database, not a missing file.
        await using DbConnection connection = PostgresConnectionString is null
            ? new SqliteConnection($"Data Source={SqlitePath}")
            : new NpgsqlConnection(PostgresConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Reads one value straight from the database.</summary>
    public async Task<object?> ScalarAsync(string sql)
    {
        await using DbConnection connection = PostgresConnectionString is null
            ? new SqliteConnection($"Data Source={SqlitePath}")
            : new NpgsqlConnection(PostgresConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Null means that no row came back; a SQL NULL comes as DBNull.Value.
        return await command.ExecuteScalarAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            // Connects with the base string, as CreateAsync did to make the schema; CASCADE takes
            // its tables along.
            await using var connection = new NpgsqlConnection(Backends.PostgresConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {_schema} CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        }

        if (_folder is not null)
        {
            // A pooled connection can still hold server.db open, and on Windows the delete then
            // throws.
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the end of the run.
            }
        }
    }
}
