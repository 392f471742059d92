namespace Corvelle.Game.Platform.Desktop;

/// <summary>One copy of a saved game, as the data folder keeps it: content as Base64, and whether the game server has it yet.</summary>
public sealed class SavedGameCopy
{
    public string Name { get; set; } = string.Empty;

    public string Description { get; set; } = string.Empty;

    public long PlayedTimeMs { get; set; }

    public DateTimeOffset ModifiedUtc { get; set; }

    public string Data { get; set; } = string.Empty;

    /// <summary>Written here while the game server could not be reached; sent with the next save that reaches it.</summary>
    public bool Unsent { get; set; }
}
