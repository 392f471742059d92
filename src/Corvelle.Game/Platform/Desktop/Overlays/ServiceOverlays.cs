/*
 * Keeps at most one service overlay on show by destroying the open one before its replacement is
 * built, with _open as the only state. Open filters out an overlay that has since been destroyed,
 * so refreshes and updates do nothing once the player has closed it.
 */
using Corvelle.Engine;

namespace Corvelle.Game.Platform.Desktop.Overlays;

/// <summary>The service's screens drawn over the game as overlays the player closes; one open at a time.</summary>
public sealed class ServiceOverlays : IServiceScreens, ITimeBoardScreens
{
    private SceneObject? _open;

    /// <summary>The screen on show, if any.</summary>
    public SceneObject? Open => _open is { IsDestroyed: false } open ? open : null;

    public void ShowAchievements(IReadOnlyList<AchievementView> achievements)
    {
        Open?.Destroy();
        _open = AchievementsOverlay.Build(achievements);
    }

    public void RefreshAchievements(IReadOnlyList<AchievementView> achievements) =>
        Open?.GetComponent<AchievementShareLabels>()?.Show(achievements);

    public void ShowLeaderboard(LeaderboardView leaderboard)
    {
        Open?.Destroy();
        _open = LeaderboardOverlay.Build(leaderboard);
    }

    public void ShowTimeBoards(TimeBoardsView view)
    {
        Open?.Destroy();
        _open = TimeBoardsOverlay.Build(view);
    }

    public void UpdateTimeBoards(TimeBoardsView view)
    {
        // Matching on the object's name keeps an update from reopening closed boards or replacing
        // another screen; a match rebuilds the whole overlay.
        if (Open is { Name: TimeBoardsOverlay.ObjectName })
        {
            ShowTimeBoards(view);
        }
    }

    public void ShowSignedIn(string playerName) => SignedInToast.Show(playerName);
}
