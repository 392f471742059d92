namespace Corvelle.Engine.Storage;

/// <summary>
/// The player's file while it cannot be opened (a folder that cannot be made, a file that cannot be read):
/// every commit tries to open it again and fails until it can, so the store keeps the writes meanwhile.
/// Once open, a fresh file takes everything. A file that turns out to hold progress after all is never
/// written over by this run, which began without it: commits keep failing, and saving stays reported as failing.
/// </summary>
internal sealed class LateFileStore(string path) : IKeyValueStore
{
    private SqliteKeyValueStore? _file;
    private bool _holdsEarlierProgress;

    public IReadOnlyDictionary<string, StoredValue> LoadAll() => new Dictionary<string, StoredValue>();

    public void Commit(bool deleteAllFirst, IReadOnlyList<StoreChange> changes)
    {
        if (_file is null && !_holdsEarlierProgress)
        {
            var file = new SqliteKeyValueStore(path);
            if (file.LoadAll().Count > 0)
            {
                file.Dispose();
                _holdsEarlierProgress = true;
            }
            else
            {
                _file = file;
            }
        }

        if (_file is null)
        {
            throw new InvalidOperationException($"{path} holds progress from before this run, which started without it; it is left as it is.");
        }

        _file.Commit(deleteAllFirst, changes);
    }

    public void Dispose() => _file?.Dispose();
}
