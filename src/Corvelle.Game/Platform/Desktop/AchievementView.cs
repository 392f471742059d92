namespace Corvelle.Game.Platform.Desktop;

/// <summary>One line of the achievements screen.</summary>
public sealed record AchievementView(string Title, string Description, string Badge, double Percent, DateTimeOffset? UnlockedAt)
{
    public bool IsUnlocked => Percent >= 100;
}
