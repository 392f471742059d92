/*
 * Runs the game's GpgsMgr over a local profile client without a server, and checks what is kept in
 * the profile file and which screens are asked for. Loading the "Profile" scene builds the service
 * objects, and one host step later the sign-in has answered; StartSignedIn wraps both. The client
 * must be handed to a PlatformScope before the scene is loaded, as the manager works with the one
 * set there. RecordingScreens stands in for the display and is shared by the clients of a test.
 * Restart swaps in a new client over the same folder.
 */
using System.Text.Json.Nodes;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Services;
using static Corvelle.Game.Services.GpgsMgr.GooglePlayeGameAchiveType;

namespace Corvelle.Game.Tests.Platform.Desktop;

/// <summary>The game-services manager over the desktop's local profile, as the program runs it.</summary>
public sealed class LocalProfileGameServicesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempDataFolder _data = new();
    private readonly RecordingScreens _screens = new();
    /// <summary>
    /// Not readonly, because Restart and some tests put another client in place; the helpers use
    /// whichever is current.
    /// </summary>
    private LocalProfileGameServices _client;
    private PlatformScope _platform;

    public LocalProfileGameServicesTests()
    {
        // Registering only names the scene. Nothing is built until a test loads it, which leaves
        // time to replace the client or write files first.
        Scenes.Register("Profile", ServiceObjects.Ensure);
        _client = new LocalProfileGameServices(_data.Path, screens: _screens);
        _platform = new PlatformScope(gameServices: _client);
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Signing_in_creates_a_profile_and_a_restart_finds_the_same_player()
    {
        var mgr = StartSignedIn();
        var id = _client.PlayerId;
        // Clearing stage 20 also covers stage 10, so the first two achievements unlock.
        mgr.SendGoogleAchievement(StageClear, 20);
        mgr.SendGoogleTimeRanking(42.5f);

        Assert.Matches("^p[0-9a-f]{16}$", id);
        Assert.Equal(_client.PlayerName, _screens.Greetings.Single());
        // The stored flag lets the next start sign in without a click.
        Assert.Equal(1, ProgressStore.GetInt(ProgressKeys.IsAutoLogin));

        Restart();
        var again = StartSignedIn();

        Assert.Equal(id, _client.PlayerId);
        // The fraction of a second is dropped before the time becomes milliseconds: 42.5 s is kept
        // as 42000.
        Assert.Equal(42000, _client.BestScore(PlatformSettings.TimeModeLeaderboard));
        // The screen is filled from the reloaded profile, so the unlocks seen here were read back
        // from disk.
        again.ShowGoogleAchevement();
        var views = _screens.Achievements.Single();
        Assert.Equal([true, true, false, false, false], views.Select(v => v.IsUnlocked));
        Assert.Equal("First Splash", views[0].Title);
    }

    [Fact]
    public void The_profile_file_holds_the_id_achievements_and_scores_as_json()
    {
        var mgr = StartSignedIn();
        mgr.SendGoogleAchievement(StageClear, 10);
        mgr.SendGoogleTimeRanking(12.7f);

        var json = JsonNode.Parse(File.ReadAllText(_client.FilePath))!;

        Assert.Equal(_client.PlayerId, (string?)json["playerId"]);
        Assert.Equal(100.0, (double?)json["achievements"]![PlatformSettings.AchievementStage10]!["percent"]);
        Assert.NotNull(json["achievements"]![PlatformSettings.AchievementStage10]!["unlockedAt"]);
        // A board is an array with its best score first; 12.7 s is stored as 12000.
        Assert.Equal(12000, (long?)json["leaderboards"]![PlatformSettings.TimeModeLeaderboard]![0]!["score"]);
    }

    [Fact]
    public void The_leaderboard_keeps_the_best_time_first_and_at_most_ten_scores()
    {
        var mgr = StartSignedIn();
        // Twelve times, out of order. 30.2 and 30.9 both become 30000 and both stay, so equal
        // scores are not merged; 120 and 130 fall off the end of the ten.
        float[] times = [42.5f, 30.2f, 50f, 30.9f, 61f, 70f, 80f, 90f, 100f, 110f, 120f, 130f];
        foreach (var t in times)
        {
            mgr.SendGoogleTimeRanking(t);
        }

        mgr.ShowGoogleRanking();
        var board = _screens.Leaderboards.Single();

        Assert.Equal(30000, _client.BestScore(PlatformSettings.TimeModeLeaderboard));
        Assert.Equal([30000L, 30000, 42000, 50000, 61000, 70000, 80000, 90000, 100000, 110000], board.Scores.Select(s => s.Score));
        Assert.True(board.Board.LowerIsBetter);
    }

    [Fact]
    public void An_unlock_keeps_its_first_moment_and_progress_never_goes_back()
    {
        var now = new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);
        // The clock reads the variable at each call, so moving now on also moves the client's
        // time. The client is replaced before the scene loads so that the manager uses this one.
        _client = new LocalProfileGameServices(_data.Path, screens: _screens, clock: () => now);
        _platform = new PlatformScope(gameServices: _client);
        var mgr = StartSignedIn();

        // Partial progress, on day one, must not count as the unlock; that comes on day two with
        // stage 20.
        _client.ReportProgress(PlatformSettings.AchievementStage20, 40);
        now = now.AddDays(1);
        mgr.SendGoogleAchievement(StageClear, 20);
        var unlocked = now;
        now = now.AddDays(1);
        // On day three the same achievements are reported again, then a lower value. Neither may
        // move the day-two moment or bring 100 percent down to 10.
        mgr.SendGoogleAchievement(StageClear, 25);
        _client.ReportProgress(PlatformSettings.AchievementStage20, 10);

        var views = _client.AchievementViews();
        Assert.Equal(100, views[1].Percent);
        Assert.Equal(unlocked, views[1].UnlockedAt);
        Assert.Equal(unlocked, views[0].UnlockedAt);
    }

    [Fact]
    public void Reports_while_signed_out_or_for_unknown_ids_are_not_kept()
    {
        using var log = new LogCapture();
        // The client is set up but never authenticated, so the report must be dropped without even
        // creating the file.
        _client.Initialize(new GameServicesConfiguration(true));
        _client.Activate();
        _client.ReportProgress(PlatformSettings.AchievementStage10, 100);
        Assert.False(File.Exists(_client.FilePath));

        StartSignedIn();
        _client.ReportProgress("someone-elses-achievement", 100);
        _client.ReportScore(5000, "someone-elses-board");

        Assert.All(_client.AchievementViews(), v => Assert.False(v.IsUnlocked));
        Assert.Null(_client.BestScore("someone-elses-board"));
        // The unknown ids must not show up in the log either, so a message about them may not
        // quote them.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("someone-elses", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_the_client_logs_carries_an_id_in_the_clear()
    {
        using var log = new LogCapture();
        _client.DebugLogEnabled = true;
        var mgr = StartSignedIn();
        // Set again after the start-up, so that the reports below are made with debug logging on
        // whatever the start did to the flag.
        _client.DebugLogEnabled = true;
        mgr.SendGoogleAchievement(StageClear, 50);
        mgr.SendGoogleTimeRanking(20);

        // Without any lines the loop below would pass while proving nothing.
        Assert.NotEmpty(log.Lines);
        string[] secrets = [_client.PlayerId, .. PlatformSettings.StageClearAchievements, PlatformSettings.TimeModeLeaderboard];
        foreach (var line in log.Lines)
        {
            Assert.DoesNotContain(secrets, s => line.Message.Contains(s, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_corrupt_profile_is_set_aside_and_a_new_one_starts()
    {
        Directory.CreateDirectory(_data.Path);
        // JSON cut off after a key. It must be there before the sign-in, which is when the profile
        // is read.
        File.WriteAllText(_client.FilePath, "{ \"playerId\": ");

        using var log = new LogCapture();
        StartSignedIn();

        // The damaged text is kept unchanged beside the new profile, so it can still be looked at
        // or rescued.
        Assert.Equal("{ \"playerId\": ", File.ReadAllText(_client.FilePath + ".corrupt"));
        Assert.True(_client.IsAuthenticated);
        Assert.Contains(log.Errors, e => e.Contains("set aside", StringComparison.Ordinal));
        Assert.Equal(_client.PlayerId, (string?)JsonNode.Parse(File.ReadAllText(_client.FilePath))!["playerId"]);
    }

    [Fact]
    public void A_profile_that_cannot_be_kept_fails_the_sign_in_and_turns_auto_sign_in_off()
    {
        // A file where the folder should be: nothing can be created below it.
        var blocked = _data.File("blocked");
        File.WriteAllText(blocked, "");
        _client = new LocalProfileGameServices(Path.Combine(blocked, "data"), screens: _screens);
        _platform = new PlatformScope(gameServices: _client);

        using var log = new LogCapture();
        // StartSignedIn cannot be used here, since it asserts a successful sign-in.
        _host.Load("Profile");
        // The click leaves a ranking screen pending, which must not open once the sign-in has
        // failed.
        GpgsMgr.instance!.ShowGoogleRanking();
        _host.Step();

        Assert.False(_client.IsAuthenticated);
        // The default of 1 shows that the 0 was really stored and is not just a missing value.
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.IsAutoLogin, 1));
        Assert.Empty(_screens.Leaderboards);
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void The_completion_comes_on_a_later_frame_then_the_pending_screen_opens()
    {
        // With automatic sign-in off, the click itself has to start the sign-in.
        ProgressStore.SetInt(ProgressKeys.IsAutoLogin, 0);
        _host.Load("Profile");
        GpgsMgr.instance!.ShowGoogleRanking();

        Assert.Empty(_screens.Leaderboards);
        _host.Step();

        Assert.Single(_screens.Leaderboards);
        // The pending mark is cleared once the screen has opened, or a later sign-in could open it
        // again.
        Assert.False(GpgsMgr.instance.IsRankingClick);
    }

    [Fact]
    public void Signing_out_and_in_again_keeps_the_player()
    {
        var mgr = StartSignedIn();
        var id = _client.PlayerId;

        mgr.GoogleLogout();
        // Signed out, the client gives an empty id although the file still holds the player's.
        Assert.Equal(string.Empty, _client.PlayerId);
        mgr.GooglePlayInit();
        // The sign-in answers on the next frame, so the id is only there after this step.
        _host.Step();

        Assert.Equal(id, _client.PlayerId);
    }

    private GpgsMgr StartSignedIn()
    {
        _host.Load("Profile");
        // The completion comes a frame after the load, so the step has to precede the check.
        _host.Step();
        Assert.True(_client.IsAuthenticated);
        return GpgsMgr.instance!;
    }

    /// <summary>A new run of the program: fresh engine and client over the same data folder and store.</summary>
    private void Restart()
    {
        // The old manager is destroyed first, so that the next load does not go on with one tied
        // to the previous client. The progress store is left alone, as it outlives a run.
        GpgsMgr.instance!.Object.Destroy();
        _client = new LocalProfileGameServices(_data.Path, screens: _screens);
        _platform = new PlatformScope(gameServices: _client);
        // The new client shares these screens, so old entries would break the Single checks of the
        // second run.
        _screens.Clear();
    }

    /// <summary>
    /// Notes what the client asks to show instead of drawing it. Lists are copied on arrival, so
    /// later changes to the caller's list do not alter what was recorded.
    /// </summary>
    private sealed class RecordingScreens : IServiceScreens
    {
        public List<AchievementView[]> Achievements { get; } = [];

        public List<AchievementView[]> Refreshed { get; } = [];

        public List<LeaderboardView> Leaderboards { get; } = [];

        public List<string> Greetings { get; } = [];

        public void ShowAchievements(IReadOnlyList<AchievementView> achievements) => Achievements.Add([.. achievements]);

        public void RefreshAchievements(IReadOnlyList<AchievementView> achievements) => Refreshed.Add([.. achievements]);

        public void ShowLeaderboard(LeaderboardView leaderboard) => Leaderboards.Add(leaderboard);

        public void ShowSignedIn(string playerName) => Greetings.Add(playerName);

        public void Clear()
        {
            Achievements.Clear();
            Refreshed.Clear();
            Leaderboards.Clear();
            Greetings.Clear();
        }
    }
}
