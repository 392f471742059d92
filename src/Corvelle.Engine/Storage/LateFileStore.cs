namespace Corvelle.Engine.Storage;

/// <summary>
/// The player's file while it cannot be opened (a folder that cannot be made, a file that cannot be written):
/// every commit tries to open it again and fails until it can, so the store keeps the writes meanwhile.
/// Once open, it hands everything to the file.
/// </summary>
internal sealed class LateFileStore(string path) : IKeyValueStore
{
    private SqliteKeyValueStore? _file;

    public IReadOnlyDictionary<string, StoredValue> LoadAll() => new Dictionary<string, StoredValue>();

    public void Commit(bool deleteAllFirst, IReadOnlyList<StoreChange> changes)
    {
        _file ??= new SqliteKeyValueStore(path);
        _file.Commit(deleteAllFirst, changes);
    }

    public void Dispose() => _file?.Dispose();
}
