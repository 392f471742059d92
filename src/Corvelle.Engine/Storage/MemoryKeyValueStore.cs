namespace Corvelle.Engine.Storage;

/// <summary>
/// A backing store that lives in memory only. It survives being reopened, so a test can commit, open it again
/// and see what a restart would see.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _committed = new(StringComparer.Ordinal);

    /// <summary>How many batches have been written.</summary>
    public int CommitCount { get; private set; }

    /// <summary>What a restart would read back.</summary>
    public IReadOnlyDictionary<string, StoredValue> Committed => _committed;

    public IReadOnlyDictionary<string, StoredValue> LoadAll() => new Dictionary<string, StoredValue>(_committed, StringComparer.Ordinal);

    public void Commit(bool deleteAllFirst, IReadOnlyList<StoreChange> changes)
    {
        if (deleteAllFirst)
        {
            _committed.Clear();
        }

        foreach (var change in changes)
        {
            if (change.Value is { } value)
            {
                _committed[change.Key] = value;
            }
            else
            {
                _committed.Remove(change.Key);
            }
        }

        CommitCount++;
    }

    public void Dispose()
    {
    }
}
