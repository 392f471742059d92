namespace Corvelle.Game.Platform;

/// <summary>
/// The game-services account the game talks to: sign-in, the player's id, achievements, one leaderboard
/// and the service's own screens. Completions are delivered on the main thread.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>True when the local player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's id; empty while nobody is signed in.</summary>
    string PlayerId { get; }

    /// <summary>Whether the client writes its own diagnostic lines.</summary>
    bool DebugLogEnabled { get; set; }

    /// <summary>Sets the client up; may be called again, the last configuration wins.</summary>
    void Initialize(GameServicesConfiguration configuration);

    /// <summary>Makes this client the one that receives achievement and score reports.</summary>
    void Activate();

    /// <summary>Starts signing the local player in; the completion receives whether it worked.</summary>
    void Authenticate(Action<bool> completion);

    void SignOut();

    /// <summary>Reports progress (0 … 100) towards an achievement. Fire and forget.</summary>
    void ReportProgress(string achievementId, double percent);

    /// <summary>Posts a score to a leaderboard. Fire and forget.</summary>
    void ReportScore(long score, string leaderboardId);

    void ShowLeaderboardScreen();

    void ShowAchievementsScreen();

    /// <summary>
    /// Opens the saved game of that name for the signed-in player, creating it empty when there is none;
    /// copies that disagree are settled by the strategy. The completion receives the status and, on success,
    /// the metadata to write or read with.
    /// </summary>
    void OpenWithAutomaticConflictResolution(string name, SavedGameDataSource source, SavedGameConflictStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion);

    /// <summary>Writes new content and metadata to an opened saved game.</summary>
    void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] content,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion);

    /// <summary>Reads the content of an opened saved game.</summary>
    void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> completion);
}
