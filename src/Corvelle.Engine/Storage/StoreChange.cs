namespace Corvelle.Engine.Storage;

/// <summary>A key written since the last commit; a null value means the key was deleted.</summary>
public readonly record struct StoreChange(string Key, StoredValue? Value);
