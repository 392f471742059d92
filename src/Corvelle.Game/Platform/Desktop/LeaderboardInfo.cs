/*
 * Describes a leaderboard, including which scores win and their unit.
 */
namespace Corvelle.Game.Platform.Desktop;

public sealed record LeaderboardInfo(string Id, string Title, bool LowerIsBetter, bool ScoreIsMilliseconds);
