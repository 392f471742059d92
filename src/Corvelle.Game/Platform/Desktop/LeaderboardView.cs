namespace Corvelle.Game.Platform.Desktop;

/// <summary>What the leaderboard screen shows: the board and the player's own best scores, best first.</summary>
public sealed record LeaderboardView(LeaderboardInfo Board, string PlayerName, IReadOnlyList<ScoreRecord> Scores);
