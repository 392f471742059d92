namespace Corvelle.Game.Platform;

/// <summary>The metadata written with a save: played time and description.</summary>
public readonly record struct SavedGameMetadataUpdate(TimeSpan PlayedTime, string Description);
