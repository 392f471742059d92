namespace Corvelle.Game.Platform.Desktop;

public sealed class AchievementRecord
{
    /// <summary>0 … 100.</summary>
    public double Percent { get; set; }

    /// <summary>When it first reached 100.</summary>
    public DateTimeOffset? UnlockedAt { get; set; }

    /// <summary>Unlocked here and not yet taken by the game server.</summary>
    public bool Unsent { get; set; }
}
