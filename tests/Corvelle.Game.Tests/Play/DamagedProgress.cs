using Corvelle.Engine.Storage;
using Corvelle.Game.Tests.Services;
using Microsoft.Data.Sqlite;

namespace Corvelle.Game.Tests.Play;

/// <summary>
/// The progress store on a real file of its own, whose rows a test can overwrite as an older version or a
/// damaged copy leaves them. A row is its kind and value as SQL: "0, -5" an integer row holding -5,
/// "0, 'abc'" an integer row holding a text, "0, NULL" one holding nothing, "2, '7'" a text row.
/// </summary>
internal sealed class DamagedProgress : IDisposable
{
    private readonly TempDataFolder _folder = new();

    /// <summary>Opens the store on an empty file.</summary>
    public DamagedProgress() => ProgressStore.Open(new SqliteKeyValueStore(FilePath));

    public string FilePath => _folder.File("progress.db");

    /// <summary>Writes what the store holds to its file, puts the rows in as given, and opens the file again.</summary>
    public void Damage(params (string Key, string Row)[] rows)
    {
        ProgressStore.UseMemory();
        using (var connection = Connect())
        {
            foreach (var (key, row) in rows)
            {
                using var command = connection.CreateCommand();
                command.CommandText = $"INSERT OR REPLACE INTO entries (key, kind, value) VALUES ($key, {row})";
                command.Parameters.AddWithValue("$key", key);
                command.ExecuteNonQuery();
            }
        }

        ProgressStore.Open(new SqliteKeyValueStore(FilePath));
    }

    /// <summary>What the file holds under the key once the store's writes are in, as "kind:value" in SQL ("0:-5", "0:'abc'", "0:NULL"); null when absent.</summary>
    public string? Row(string key)
    {
        ProgressStore.Save();
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT kind || ':' || quote(value) FROM entries WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() as string;
    }

    public void Dispose()
    {
        ProgressStore.UseMemory();
        _folder.Dispose();
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        connection.Open();
        return connection;
    }
}
