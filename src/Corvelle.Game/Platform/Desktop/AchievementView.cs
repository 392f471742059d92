namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// One line of the achievements screen. <paramref name="Share"/> is the part of all players who hold it
/// (0 … 1), or null when the game server has not said.
/// </summary>
public sealed record AchievementView(string Title, string Description, string Badge, double Percent, DateTimeOffset? UnlockedAt, double? Share = null)
{
    public bool IsUnlocked => Percent >= 100;
}
