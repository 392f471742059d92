namespace Corvelle.Server.Data;

/// <summary>What became of a saved game sent to be stored.</summary>
internal enum SaveResult
{
    Stored,

    /// <summary>A new name when the profile holds as many as it may.</summary>
    TooManyNames,

    /// <summary>The profile's saves would come to more than it may keep in all.</summary>
    OverTotalSize,
}
