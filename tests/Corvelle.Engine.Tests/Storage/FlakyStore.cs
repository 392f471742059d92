using Corvelle.Engine.Storage;

namespace Corvelle.Engine.Tests.Storage;

/// <summary>A backing store that fails every commit while told to, as a full disk would.</summary>
internal sealed class FlakyStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    public bool Failing { get; set; }

    public IReadOnlyDictionary<string, StoredValue> Committed => _inner.Committed;

    public IReadOnlyDictionary<string, StoredValue> LoadAll() => _inner.LoadAll();

    public void Commit(bool deleteAllFirst, IReadOnlyList<StoreChange> changes)
    {
        if (Failing)
        {
            throw new IOException("disk full");
        }

        _inner.Commit(deleteAllFirst, changes);
    }

    public void Dispose()
    {
    }
}
