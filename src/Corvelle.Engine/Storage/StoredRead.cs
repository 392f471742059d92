namespace Corvelle.Engine.Storage;

/// <summary>What a typed read found under a key.</summary>
public enum StoredRead
{
    /// <summary>No such key.</summary>
    Absent,

    /// <summary>The key holds a value of the type asked for.</summary>
    Read,

    /// <summary>The key holds something that is not a value of that type; it is left as it is.</summary>
    Unreadable,
}
