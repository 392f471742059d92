namespace Corvelle.Game.Platform.Desktop;

/// <summary>The service's own screens, drawn over the game.</summary>
public interface IServiceScreens
{
    void ShowAchievements(IReadOnlyList<AchievementView> achievements);

    /// <summary>Puts newer figures on the achievements screen while it is open; opens nothing.</summary>
    void RefreshAchievements(IReadOnlyList<AchievementView> achievements);

    void ShowLeaderboard(LeaderboardView leaderboard);

    /// <summary>A short greeting after a sign-in.</summary>
    void ShowSignedIn(string playerName);
}
