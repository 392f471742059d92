namespace Corvelle.Game.Platform;

/// <summary>Where an opened saved game is read from.</summary>
public enum SavedGameDataSource
{
    /// <summary>The local copy when the network cannot be reached, else the network's.</summary>
    ReadCacheOrNetwork,

    ReadNetworkOnly,
}
