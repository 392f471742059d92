/*
 * Lists the achievements and the single leaderboard that the desktop services know. Reports are
 * checked against it, so an id missing here is logged and ignored, and the achievements screen
 * takes its rows from it in list order.
 */
namespace Corvelle.Game.Platform.Desktop;

/// <summary>What the local service knows of the game's achievements and leaderboard: ids, titles, order.</summary>
public sealed class LocalServiceCatalogue
{
    /// <summary>
    /// Keeps the list it is given without copying it, so a caller should not change that list
    /// afterwards.
    /// </summary>
    public LocalServiceCatalogue(IReadOnlyList<AchievementInfo> achievements, LeaderboardInfo leaderboard)
    {
        Achievements = achievements;
        Leaderboard = leaderboard;
    }

    /// <summary>The game's own: five stage-clear achievements and the time-mode leaderboard.</summary>
    public static LocalServiceCatalogue Default { get; } = new(
        [
            new AchievementInfo(PlatformSettings.AchievementStage10, "First Splash", "Clear stage 10", "10"),
            new AchievementInfo(PlatformSettings.AchievementStage20, "Current Rider", "Clear stage 20", "20"),
            new AchievementInfo(PlatformSettings.AchievementStage30, "Reef Runner", "Clear stage 30", "30"),
            new AchievementInfo(PlatformSettings.AchievementStage40, "Deep Diver", "Clear stage 40", "40"),
            new AchievementInfo(PlatformSettings.AchievementStage50, "Maze Master", "Clear stage 50", "50"),
        ],
        new LeaderboardInfo(PlatformSettings.TimeModeLeaderboard, "Time Mode", LowerIsBetter: true, ScoreIsMilliseconds: true));

    public IReadOnlyList<AchievementInfo> Achievements { get; }

    public LeaderboardInfo Leaderboard { get; }

    /// <summary>
    /// Compares ids exactly, including case, and returns the first match. Null means unknown, which
    /// makes ReportProgress drop the report.
    /// </summary>
    public AchievementInfo? FindAchievement(string id)
    {
        foreach (var a in Achievements)
        {
            if (a.Id == id)
            {
                return a;
            }
        }

        return null;
    }
}
