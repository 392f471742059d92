/*
 * Signs the player in from a profile file and records achievements and scores in it. Initialize
 * must come before Authenticate, and Activate before any report, or the call is refused with a
 * warning. Authenticate leads to SignIn, which reads, creates or mends the profile and sets
 * _profile and IsAuthenticated together; the reports and screens then work on that object. A
 * report that changes something writes the whole profile back to its file. A server and screens
 * are optional, and without them sign-in and records still work locally.
 */
using System.Security.Cryptography;
using Corvelle.Engine;
using Corvelle.Rules.Messages;

namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// Game services on the desktop: signing in opens (or creates) a local profile in the data folder; its
/// player id, achievements and leaderboard scores are kept there as JSON. When the game server can be
/// reached the profile is registered there too, and its saved games are kept on it. Completions come on the
/// main thread at the start of a later frame, as a network service's would.
/// </summary>
public sealed partial class LocalProfileGameServices : IGameServicesClient, IProfileTransfer
{
    /// <summary>
    /// Changing this name would leave existing profiles unread, and players would start again with
    /// a new id and no records.
    /// </summary>
    public const string FileName = "game-services-profile.json";

    /// <summary>Scores kept per leaderboard.</summary>
    public const int KeptScores = 10;

    private readonly LocalProfileFile _file;
    private readonly LocalSavedGames _saves;
    /// <summary>
    /// Null when the game runs without a server; unlocks and saves are then not marked as unsent.
    /// </summary>
    private readonly ProfileServer? _server;
    private readonly IServiceScreens? _screens;
    private readonly Func<DateTimeOffset> _clock;
    /// <summary>
    /// Not null whenever IsAuthenticated is true; the getters and reports rely on this. Code that
    /// signs in sets the profile first and the flag after it, and SignOut goes the other way round.
    /// </summary>
    private LocalProfile? _profile;
    private bool _initialized;
    /// <summary>
    /// Holds back reports only; signing in depends on _initialized instead.
    /// </summary>
    private bool _active;

    public LocalProfileGameServices(
        string? folder = null,
        LocalServiceCatalogue? catalogue = null,
        IServiceScreens? screens = null,
        Func<DateTimeOffset>? clock = null,
        ProfileServer? server = null)
    {
        // The profile file and the saved-games folder share this one data folder.
        var data = folder ?? AppInfo.PersistentDataPath;
        _file = new LocalProfileFile(Path.Combine(data, FileName));
        _saves = new LocalSavedGames(data);
        _server = server;
        Catalogue = catalogue ?? LocalServiceCatalogue.Default;
        _screens = screens;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        if (server is not null)
        {
            server.Answered += OnServerAnswered;
        }
    }

    public LocalServiceCatalogue Catalogue { get; }

    public string FilePath => _file.Path;

    public bool IsAuthenticated { get; private set; }

    public string PlayerId => IsAuthenticated ? _profile!.PlayerId : string.Empty;

    public string PlayerName => IsAuthenticated ? _profile!.PlayerName : string.Empty;

    public bool DebugLogEnabled { get; set; }

    public GameServicesConfiguration Configuration { get; private set; }

    public void Initialize(GameServicesConfiguration configuration)
    {
        Configuration = configuration;
        _initialized = true;
    }

    public void Activate() => _active = true;

    public void Authenticate(Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (IsAuthenticated)
        {
            MainThread.Post(() => completion(true));
            return;
        }

        if (!_initialized)
        {
            Log.Warning("Game services: sign-in before the client was set up.");
            MainThread.Post(() => completion(false));
            return;
        }

        // Asking the server first spares a new profile a change of id later. When no usable answer
        // comes, Registration gives null, SignIn makes a local id, and registering is left to the
        // next call that needs the server.
        if (_server is not null && !File.Exists(_file.Path))
        {
            // A first sign-in: the server makes the profile's id when it can be reached.
            _server.Register((reply, answer) => Finish(SignIn(Registration(reply, answer)), completion));
            return;
        }

        var ok = SignIn(null);
        // The player's answer does not wait for the server: it depends on the local profile alone
        // and is posted before registration is tried.
        MainThread.Post(() => Finish(ok, completion));
        if (ok)
        {
            EnsureRegistered(registered =>
            {
                if (registered)
                {
                    SendUnsent();
                    SendUnlocks();

                    // The time-mode runs that waited for the server go too.
                    SendWaitingRuns(static _ => { });
                }
            });
        }
    }

    private void Finish(bool ok, Action<bool> completion)
    {
        if (ok)
        {
            _screens?.ShowSignedIn(PlayerName);
        }

        completion(ok);
    }

    /// <summary>
    /// The profile file stays on disk, so the next Authenticate opens the same player again.
    /// Requests still out find _profile null when they are answered.
    /// </summary>
    public void SignOut()
    {
        IsAuthenticated = false;
        _profile = null;
    }

    public void ReportProgress(string achievementId, double percent)
    {
        if (!CanReport("achievement"))
        {
            return;
        }

        if (Catalogue.FindAchievement(achievementId) is null)
        {
            Log.Warning($"Game services: no achievement {LogSafe.Fingerprint(achievementId)}; report ignored.");
            return;
        }

        // Must come before the clamp, which lets NaN through; as every comparison with NaN is
        // false, it would also pass the test for progress going back and be stored.
        if (double.IsNaN(percent))
        {
            Log.Warning($"Game services: progress for {LogSafe.Fingerprint(achievementId)} is not a number; ignored.");
            return;
        }

        // A report of 140 counts as 100 and one of -5 as 0. After a stored 40, a report of 30
        // changes nothing and writes nothing.
        percent = Math.Clamp(percent, 0, 100);
        var achievements = _profile!.Achievements;
        if (!achievements.TryGetValue(achievementId, out var record))
        {
            record = new AchievementRecord();
            achievements[achievementId] = record;
        }
        else if (percent <= record.Percent)
        {
            // Progress never goes back, and an unlock keeps the moment it first happened.
            return;
        }

        record.Percent = percent;
        // The moment of unlocking is set once, at the first report that reaches 100.
        if (record.Percent >= 100 && record.UnlockedAt is null)
        {
            record.UnlockedAt = _clock();
            record.Unsent = _server is not null;
            Debug($"achievement {LogSafe.Fingerprint(achievementId)} unlocked");
        }

        // The file is written before anything is sent, so the unsent mark outlasts a game that
        // closes before the server answers.
        _file.Write(_profile);
        if (record.Unsent)
        {
            SendUnlocks();
        }
    }

    public void ReportScore(long score, string leaderboardId)
    {
        if (!CanReport("score"))
        {
            return;
        }

        var board = Catalogue.Leaderboard;
        if (board.Id != leaderboardId)
        {
            Log.Warning($"Game services: no leaderboard {LogSafe.Fingerprint(leaderboardId)}; score ignored.");
            return;
        }

        if (!_profile!.Leaderboards.TryGetValue(leaderboardId, out var scores))
        {
            scores = [];
            _profile.Leaderboards[leaderboardId] = scores;
        }

        // Finds the rank by walking past the scores that the new one does not beat, so a tie goes
        // behind the older score. Where higher is better, a 70 reported to 90, 70, 50 passes the
        // first two and lands at index 2.
        var place = 0;
        while (place < scores.Count && !IsBetter(board, score, scores[place].Score))
        {
            place++;
        }

        // A score behind ten kept ones is dropped without touching the file.
        if (place >= KeptScores)
        {
            return;
        }

        scores.Insert(place, new ScoreRecord(score, _clock()));
        // The insert can make eleven entries; the worst, at the end, is cut off again.
        if (scores.Count > KeptScores)
        {
            scores.RemoveRange(KeptScores, scores.Count - KeptScores);
        }

        Debug($"score posted at place {place + 1}");
        _file.Write(_profile);
    }

    /// <summary>The player's best score on the board, or null when none is kept (or nobody is signed in).</summary>
    public long? BestScore(string leaderboardId) =>
        IsAuthenticated && _profile!.Leaderboards.TryGetValue(leaderboardId, out var scores) && scores.Count > 0
            ? scores[0].Score
            : null;

    /// <summary>
    /// Follows the catalogue's order and covers achievements without a record, which show 0 percent
    /// and no unlock time. It also works with nobody signed in.
    /// </summary>
    public AchievementView[] AchievementViews()
    {
        var views = new AchievementView[Catalogue.Achievements.Count];
        for (var i = 0; i < views.Length; i++)
        {
            var info = Catalogue.Achievements[i];
            AchievementRecord? record = null;
            _profile?.Achievements.TryGetValue(info.Id, out record);
            views[i] = new AchievementView(info.Title, info.Description, info.Badge, record?.Percent ?? 0, record?.UnlockedAt,
                AchievementShare(info.Id));
        }

        return views;
    }

    public LeaderboardView LeaderboardScreenView()
    {
        var board = Catalogue.Leaderboard;
        List<ScoreRecord>? scores = null;
        _profile?.Leaderboards.TryGetValue(board.Id, out scores);
        // The scores are copied to an array, so a score reported later does not change a view
        // already handed out.
        return new LeaderboardView(board, PlayerName, scores is null ? [] : scores.ToArray());
    }

    public void ShowLeaderboardScreen()
    {
        if (IsAuthenticated)
        {
            _screens?.ShowLeaderboard(LeaderboardScreenView());
        }
        else
        {
            Log.Warning("Game services: the leaderboard needs a signed-in player.");
        }
    }

    public void ShowAchievementsScreen()
    {
        if (IsAuthenticated)
        {
            _screens?.ShowAchievements(AchievementViews());
            ReadShares();
        }
        else
        {
            Log.Warning("Game services: achievements need a signed-in player.");
        }
    }

    /// <summary>
    /// The comparison is strict in both directions: an equal score is not better, which is what
    /// keeps ties in order of arrival.
    /// </summary>
    private static bool IsBetter(LeaderboardInfo board, long score, long than) =>
        board.LowerIsBetter ? score < than : score > than;

    /// <summary>
    /// Eight random bytes give 16 hex digits, so the id has 17 characters. That leaves 47 of the 64
    /// a saved-game name may have for the part after the id.
    /// </summary>
    private static string NewPlayerId() => "p" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    /// <summary>
    /// The credentials matter only when no profile exists yet; a profile found in the file keeps
    /// its own id and secret.
    /// </summary>
    private bool SignIn(ProfileCredentials? registered)
    {
        LocalProfile? profile;
        try
        {
            profile = _file.Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read error ends the sign-in and does not count as a missing profile, since a new
            // one would then be written over the player's records.
            Log.Error($"Game services: the profile could not be read, sign-in failed: {e.Message}");
            return false;
        }

        if (profile is null)
        {
            var playerId = registered?.PlayerId ?? NewPlayerId();
            profile = new LocalProfile
            {
                PlayerId = playerId,
                PlayerName = PlayerNames.For(playerId),
                CreatedAt = _clock(),
                ServerAddress = registered is null ? string.Empty : _server!.Address.AbsoluteUri,
                ServerSecret = registered?.Secret ?? string.Empty,
            };

            // A profile that cannot be kept is no sign-in: the id would change at every start.
            if (!_file.Write(profile))
            {
                return false;
            }
        }

        // The name is the profile's own, the one the shared boards show it by.
        if (profile.PlayerName != PlayerNames.For(profile.PlayerId))
        {
            profile.PlayerName = PlayerNames.For(profile.PlayerId);
            _file.Write(profile);
        }

        // The id is mended before the profile is put in _profile, so no other method sees one that
        // cannot name a saved game.
        RepairPlayerId(profile);

        _profile = profile;
        IsAuthenticated = true;
        // The fingerprint is a hash, whose library is not loaded for a line nobody reads.
        if (DebugLogEnabled)
        {
            Debug($"signed in as {LogSafe.Fingerprint(profile.PlayerId)}");
        }
        return true;
    }

    /// <summary>
    /// A report before activation is a mistake in the calling order and is logged as a warning. One
    /// with nobody signed in is ordinary and shows only in the debug log.
    /// </summary>
    private bool CanReport(string what)
    {
        if (!_active)
        {
            Log.Warning($"Game services: {what} reported before the client was activated; ignored.");
            return false;
        }

        if (!IsAuthenticated)
        {
            Debug($"{what} ignored, nobody is signed in");
            return false;
        }

        return true;
    }

    /// <summary>
    /// The flag is tested here, after the caller has built its text, so a message that is costly to
    /// make needs its own test at the call, as in SignIn.
    /// </summary>
    private void Debug(string message)
    {
        if (DebugLogEnabled)
        {
            Log.Info("Game services: " + message);
        }
    }
}
