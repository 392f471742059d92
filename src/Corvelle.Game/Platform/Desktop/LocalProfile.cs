namespace Corvelle.Game.Platform.Desktop;

/// <summary>The local game-services profile as it is kept on disk.</summary>
public sealed class LocalProfile
{
    public string PlayerId { get; set; } = string.Empty;

    /// <summary>The name the service's screens greet the player with.</summary>
    public string PlayerName { get; set; } = string.Empty;

    public DateTimeOffset CreatedAt { get; set; }

    /// <summary>The game server the profile is registered with; empty until it is.</summary>
    public string ServerAddress { get; set; } = string.Empty;

    /// <summary>The profile's secret on that server. Never shown or logged; the file is readable by the user alone.</summary>
    public string ServerSecret { get; set; } = string.Empty;

    /// <summary>Progress per achievement id.</summary>
    public Dictionary<string, AchievementRecord> Achievements { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The player's best scores per leaderboard id, best first.</summary>
    public Dictionary<string, List<ScoreRecord>> Leaderboards { get; set; } = new(StringComparer.Ordinal);
}
