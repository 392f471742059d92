namespace Corvelle.Engine.Storage;

/// <summary>The type a stored value was written with; the number is what the database keeps.</summary>
public enum StoredKind
{
    /// <summary>
    /// A row of the file whose value does not match its type (a text or NULL where a number belongs, a number
    /// out of range). It is kept as read, so the key is still there and nothing is lost by accident; it is
    /// never written back, only replaced when the key is set.
    /// </summary>
    Unreadable = -1,
    Int = 0,
    Float = 1,
    String = 2,
}
