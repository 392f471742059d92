namespace Corvelle.Game.Platform;

/// <summary>
/// An opened saved game as the service hands it back: its name and metadata. Pass it back to write or read
/// the content; the service may keep what it needs for that in <see cref="Handle"/>.
/// </summary>
public sealed record SavedGameMetadata(string Name, string Description, TimeSpan TotalTimePlayed, DateTimeOffset LastModifiedUtc)
{
    public object? Handle { get; init; }

    /// <summary>After a write: true when the service kept it only on this machine, to send once its server answers.</summary>
    public bool Unsent { get; init; }
}
