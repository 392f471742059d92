namespace Corvelle.Engine.Storage;

/// <summary>
/// Where the progress store keeps its values between runs. The store reads everything once when it is
/// opened and afterwards only hands over batches of changes.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>Every stored value, read once when the store is opened.</summary>
    IReadOnlyDictionary<string, StoredValue> LoadAll();

    /// <summary>
    /// Writes one batch atomically: when <paramref name="deleteAllFirst"/> is set every stored key is removed
    /// first, then the changes are applied in order. Throws when the batch could not be written; nothing of it
    /// is kept in that case.
    /// </summary>
    void Commit(bool deleteAllFirst, IReadOnlyList<StoreChange> changes);
}
