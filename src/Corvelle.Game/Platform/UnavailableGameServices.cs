/*
 * Answers game-services calls as if nobody can sign in, and serves as the default behind
 * PlatformServices.GameServices. Reports and screens do nothing, but each method that takes a
 * completion still answers it with a failure, so a waiting caller can carry on. Those answers go
 * through MainThread.Post, which keeps the interface's promise of main-thread delivery.
 */
using Corvelle.Engine;

namespace Corvelle.Game.Platform;

/// <summary>No game-services account on this machine: every sign-in fails, reports go nowhere.</summary>
public sealed class UnavailableGameServices : IGameServicesClient
{
    public bool IsAuthenticated => false;

    public string PlayerId => string.Empty;

    public bool DebugLogEnabled { get; set; }

    public void Initialize(GameServicesConfiguration configuration)
    {
    }

    public void Activate()
    {
    }

    public void Authenticate(Action<bool> completion)
    {
        // Checked before posting, so a null completion fails in the caller's own stack and not
        // later inside the posted action.
        ArgumentNullException.ThrowIfNull(completion);
        MainThread.Post(() => completion(false));
    }

    public void SignOut()
    {
    }

    public void ReportProgress(string achievementId, double percent)
    {
    }

    public void ReportScore(long score, string leaderboardId)
    {
    }

    public void ShowLeaderboardScreen()
    {
    }

    public void ShowAchievementsScreen()
    {
    }

    public void OpenWithAutomaticConflictResolution(string name, SavedGameDataSource source, SavedGameConflictStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        // The status agrees with IsAuthenticated being false; null metadata leaves nothing to
        // commit or read with.
        MainThread.Post(() => completion(SavedGameRequestStatus.AuthenticationError, null));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] content,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        // The content is discarded, and this status is how the caller learns that nothing was
        // saved.
        MainThread.Post(() => completion(SavedGameRequestStatus.AuthenticationError, null));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        MainThread.Post(() => completion(SavedGameRequestStatus.AuthenticationError, null));
    }
}
