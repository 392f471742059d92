namespace Corvelle.Game.Platform;

/// <summary>How the game-services client is set up when the game starts using it.</summary>
public readonly record struct GameServicesConfiguration(bool EnableSavedGames);
