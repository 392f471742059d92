namespace Corvelle.Engine.Storage;

/// <summary>The type a stored value was written with; the number is what the database keeps.</summary>
public enum StoredKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
