/*
 * Stands in for the online game services in tests, keeping what it was asked to do in lists,
 * counters and a dictionary. A sign-in stays open until the test calls FinishSignIn, while
 * saved-game and transfer requests post their answers through MainThread.Post, so those arrive
 * once the main thread's queue is run. The status properties steer how the saved-game requests
 * end.
 */
using Corvelle.Engine;
using Corvelle.Game.Platform;

namespace Corvelle.Game.Tests.Services;

/// <summary>
/// A game-services client whose sign-ins the test finishes by hand and whose reports it reads. Saved games
/// live in memory; their completions come on the main thread, with the status the test sets. A transfer code
/// asked for is <see cref="NextTransferCode"/>, valid for <see cref="TransferCodeLife"/>.
/// </summary>
internal sealed class FakeGameServices : IGameServicesClient, IProfileTransfer
{
    private readonly List<Action<bool>> _pendingSignIns = [];

    public bool IsAuthenticated { get; set; }

    /// <summary>
    /// Empty while signed out. The signed-in id ends up in the save's name and in its ID member, so
    /// tests that spell these out depend on it.
    /// </summary>
    public string PlayerId => IsAuthenticated ? "fake-player" : string.Empty;

    /// <summary>
    /// Starts true, so a test that finds it false knows the code under test turned it off.
    /// </summary>
    public bool DebugLogEnabled { get; set; } = true;

    public GameServicesConfiguration? Configuration { get; private set; }

    public bool Activated { get; private set; }

    public int SignInsStarted { get; private set; }

    /// <summary>
    /// Falls back to zero when the sign-ins are finished, whereas SignInsStarted only grows.
    /// </summary>
    public int PendingSignIns => _pendingSignIns.Count;

    public List<(string Id, double Percent)> Progress { get; } = [];

    public List<(long Score, string Board)> Scores { get; } = [];

    public int LeaderboardShown { get; private set; }

    public int AchievementsShown { get; private set; }

    public void Initialize(GameServicesConfiguration configuration) => Configuration = configuration;

    public void Activate() => Activated = true;

    public void Authenticate(Action<bool> completion)
    {
        SignInsStarted++;
        _pendingSignIns.Add(completion);
    }

    /// <summary>Ends every sign-in in flight, as the service would on the main thread.</summary>
    public void FinishSignIn(bool ok)
    {
        // Set before the completions run, so they already see the new state.
        IsAuthenticated = ok;
        // Copied and cleared first, so a completion that signs in again is queued for the next
        // call and does not disturb this loop.
        var pending = _pendingSignIns.ToArray();
        _pendingSignIns.Clear();
        foreach (var completion in pending)
        {
            completion(ok);
        }
    }

    /// <summary>
    /// Sign-ins still in flight are left waiting; FinishSignIn can end them later.
    /// </summary>
    public void SignOut() => IsAuthenticated = false;

    public void ReportProgress(string achievementId, double percent) => Progress.Add((achievementId, percent));

    public void ReportScore(long score, string leaderboardId) => Scores.Add((score, leaderboardId));

    public void ShowLeaderboardScreen() => LeaderboardShown++;

    public void ShowAchievementsScreen() => AchievementsShown++;

    /// <summary>
    /// A test may replace an entry to have the next read return other bytes.
    /// </summary>
    public Dictionary<string, byte[]> Saves { get; } = [];

    public List<(string Name, SavedGameMetadataUpdate Update)> Commits { get; } = [];

    public SavedGameRequestStatus OpenStatus { get; set; } = SavedGameRequestStatus.Success;

    public SavedGameRequestStatus WriteStatus { get; set; } = SavedGameRequestStatus.Success;

    public SavedGameRequestStatus ReadStatus { get; set; } = SavedGameRequestStatus.Success;

    public List<string> Opened { get; } = [];

    public void OpenWithAutomaticConflictResolution(string name, SavedGameDataSource source, SavedGameConflictStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        Opened.Add(name);
        // Taken at the time of the call, so changing OpenStatus before the answer arrives does not
        // alter it. Source and strategy play no part.
        var status = OpenStatus;
        MainThread.Post(() => completion(status, status == SavedGameRequestStatus.Success ? new SavedGameMetadata(name, "", TimeSpan.Zero, default) : null));
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] content,
        Action<SavedGameRequestStatus, SavedGameMetadata?> completion)
    {
        var status = WriteStatus;
        // The content is stored at once, before the completion runs. A failed write leaves both
        // the old save and the commits as they were.
        if (status == SavedGameRequestStatus.Success)
        {
            Saves[game.Name] = content;
            Commits.Add((game.Name, update));
        }

        MainThread.Post(() => completion(status, game));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> completion)
    {
        var status = ReadStatus;
        // A name never saved yields an empty array, with whatever status the test has set, rather
        // than a failure of its own.
        var bytes = Saves.TryGetValue(game.Name, out var saved) ? saved : [];
        MainThread.Post(() => completion(status, bytes));
    }

    public string NextTransferCode { get; set; } = "K7QM-4XHP-9TWC";

    public TimeSpan TransferCodeLife { get; set; } = TimeSpan.FromMinutes(10);

    public void CreateTransferCode(Action<TransferCodeResult> completion)
    {
        // The expiry counts from the moment of the call.
        var result = new TransferCodeResult(TransferOutcome.Done, NextTransferCode, DateTimeOffset.UtcNow + TransferCodeLife);
        MainThread.Post(() => completion(result));
    }

    /// <summary>
    /// Compares the code when the posted action runs, so it goes by NextTransferCode as it is then.
    /// The expiry is not looked at, and the player id stays the same.
    /// </summary>
    public void RedeemTransferCode(string code, Action<TransferOutcome> completion) =>
        MainThread.Post(() => completion(code == NextTransferCode ? TransferOutcome.Done : TransferOutcome.InvalidCode));
}
