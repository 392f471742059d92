/*
 * Checks the game services manager against a fake platform client: signing in, opening the ranking
 * and achievement screens, reporting progress and leaving the rest alone. Loading a registered
 * scene runs ServiceObjects.Ensure, which creates the manager, and that may start a sign-in. The
 * sign-in then stays open until a test calls FinishSignIn with the outcome, so tests can act
 * before, during and after it. The stored IsAutoLogin value decides whether creation signs in, so
 * a test that sets it must do so before the scene is loaded.
 */
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Services;
using static Corvelle.Game.Services.GpgsMgr.GooglePlayeGameAchiveType;

namespace Corvelle.Game.Tests.Services;

public sealed class GpgsMgrTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PlatformScope _platform = new();
    private readonly List<bool> _indicator = [];

    public GpgsMgrTests()
    {
        // Both scenes run the same set-up, so going from A to B would make a second manager if the
        // first one did not prevent it.
        Scenes.Register("Services A", ServiceObjects.Ensure);
        Scenes.Register("Services B", ServiceObjects.Ensure);
        // Each value sent to the indicator is added to the list, which lets tests check the order
        // as well as the last state.
        GpgsMgr.LoadingIndicator = _indicator.Add;
    }

    private FakeGameServices Client => _platform.GameServices;

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Null leaves the setting unstored, which counts as on: a first launch signs in by itself.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Creation_signs_in_only_when_auto_sign_in_is_on(int? autoLogin, bool signsIn)
    {
        if (autoLogin is { } value)
        {
            ProgressStore.SetInt(ProgressKeys.IsAutoLogin, value);
        }

        _host.Load("Services A");

        Assert.Same(GpgsMgr.instance, SceneObject.FindComponent<GpgsMgr>());
        Assert.Equal(signsIn ? 1 : 0, Client.SignInsStarted);
        if (signsIn)
        {
            Assert.Equal(new GameServicesConfiguration(EnableSavedGames: true), Client.Configuration);
            Assert.False(Client.DebugLogEnabled);
            Assert.True(Client.Activated);
        }
    }

    [Fact]
    public void Ids_come_from_the_settings()
    {
        _host.Load("Services A");
        var mgr = GpgsMgr.instance!;

        Assert.Equal(PlatformSettings.StageClearAchievements, mgr.AchievementArr);
        Assert.Equal(PlatformSettings.TimeModeLeaderboard, mgr.LeaderboardID);
        Assert.Empty(mgr.jsonData);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_asked_for_while_signed_out_opens_after_the_sign_in(bool leaderboard)
    {
        ProgressStore.SetInt(ProgressKeys.IsAutoLogin, 0);
        _host.Load("Services A");
        var mgr = GpgsMgr.instance!;

        Ask(mgr, leaderboard);

        Assert.Equal(1, Client.SignInsStarted);
        // Until the sign-in ends, the request is only remembered in a flag; no screen may open
        // yet.
        Assert.Equal(0, Client.LeaderboardShown + Client.AchievementsShown);
        Assert.True(leaderboard ? mgr.IsRankingClick : mgr.IsAchieveClick);

        using var log = new LogCapture();
        Client.FinishSignIn(true);

        Assert.Equal(leaderboard ? 1 : 0, Client.LeaderboardShown);
        Assert.Equal(leaderboard ? 0 : 1, Client.AchievementsShown);
        Assert.False(mgr.IsRankingClick || mgr.IsAchieveClick);
        // The setting was 0 at the start, so a sign-in the player asked for turns automatic
        // sign-in back on for later launches.
        Assert.Equal(1, ProgressStore.GetInt(ProgressKeys.IsAutoLogin));
        Assert.Contains(log.Lines, l => l.Message == "PlayGame or GameCenter Authenticate success!!!!");
        Assert.Equal(1, Client.SignInsStarted);
    }

    [Fact]
    public void Both_screens_asked_for_during_one_sign_in_both_open_once()
    {
        ProgressStore.SetInt(ProgressKeys.IsAutoLogin, 0);
        _host.Load("Services A");
        var mgr = GpgsMgr.instance!;

        // The first call starts the sign-in and the second finds it running. Each screen has its
        // own flag, so the later wish does not replace the earlier one.
        mgr.ShowGoogleRanking();
        mgr.ShowGoogleAchevement();
        Client.FinishSignIn(true);

        Assert.Equal(1, Client.LeaderboardShown);
        Assert.Equal(1, Client.AchievementsShown);
    }

    [Fact]
    public void A_failed_sign_in_opens_nothing_clears_every_wish_and_turns_auto_sign_in_off()
    {
        _host.Load("Services A");
        var mgr = GpgsMgr.instance!;
        // Loading the scene has already started a sign-in, so these calls only add wishes. With
        // the two flags below, all four must be cleared by the failure.
        mgr.ShowGoogleRanking();
        mgr.ShowGoogleAchevement();
        mgr.IsSaveCheck = true;
        mgr.isLoading = true;

        using var log = new LogCapture();
        Client.FinishSignIn(false);

        Assert.Equal(0, Client.LeaderboardShown + Client.AchievementsShown);
        Assert.False(mgr.IsRankingClick || mgr.IsAchieveClick || mgr.IsSaveCheck || mgr.isLoading);
        // The default of 1 makes a missing key fail the check, so 0 must really have been written.
        Assert.Equal(0, ProgressStore.GetInt(ProgressKeys.IsAutoLogin, 1));
        Assert.False(_indicator[^1]);
        Assert.Contains(log.Lines, l => l.Message == "PlayGame or GameCenter Authenticate fail!!!");

        // The next launch does not try by itself.
        _host.Load("Services B");
        Assert.Equal(0, Client.PendingSignIns);
    }

    [Fact]
    public void A_screen_opens_at_once_when_signed_in()
    {
        _host.Load("Services A");
        Client.FinishSignIn(true);

        GpgsMgr.instance!.ShowGoogleRanking();
        GpgsMgr.instance.ShowGoogleAchevement();

        Assert.Equal(1, Client.LeaderboardShown);
        Assert.Equal(1, Client.AchievementsShown);
        // Still the one sign-in from loading the scene: opening a screen while signed in must not
        // start another.
        Assert.Equal(1, Client.SignInsStarted);
        Assert.False(GpgsMgr.instance.IsRankingClick || GpgsMgr.instance.IsAchieveClick);
    }

    [Fact]
    public void The_save_and_load_flags_drive_the_loading_indicator()
    {
        _host.Load("Services A");
        var mgr = GpgsMgr.instance!;

        mgr.IsSaveCheck = true;
        mgr.isLoading = true;
        mgr.isLoading = false;

        // Each setter passes on its own new value. The final false comes from isLoading although
        // IsSaveCheck is still true, so the two flags are not combined.
        Assert.Equal([true, true, false], _indicator);
        Assert.True(mgr.IsSaveCheck);
    }

    /// <summary>
    /// The thresholds lie at 10, 20, 30, 40 and 50. Stage 35 reaches three of them and reports the
    /// first three ids; stage 1000 reaches no more than the five there are.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(35, 3)]
    [InlineData(49, 4)]
    [InlineData(50, 5)]
    [InlineData(1000, 5)]
    public void A_stage_clear_unlocks_every_threshold_it_reaches(int stage, int unlocked)
    {
        _host.Load("Services A");
        Client.FinishSignIn(true);

        GpgsMgr.instance!.SendGoogleAchievement(StageClear, stage);

        // Each id reached is reported at 100 percent, in the order of the settings, including the
        // lower ones the player may have had before.
        Assert.Equal(PlatformSettings.StageClearAchievements.Take(unlocked).Select(id => (id, 100.0)), Client.Progress);
    }

    [Fact]
    public void A_qualifying_clear_reports_again_every_time()
    {
        _host.Load("Services A");
        Client.FinishSignIn(true);

        GpgsMgr.instance!.SendGoogleAchievement(StageClear, 10);
        GpgsMgr.instance.SendGoogleAchievement(StageClear, 10);

        // The manager keeps no record of what it has reported, so the same clear sends the same
        // achievement twice.
        Assert.Equal(2, Client.Progress.Count);
    }

    [Fact]
    public void Nothing_is_reported_for_fish_or_while_signed_out_and_no_sign_in_starts()
    {
        // Automatic sign-in is off, so the count of 0 below proves that reporting while signed out
        // does not start a sign-in either.
        ProgressStore.SetInt(ProgressKeys.IsAutoLogin, 0);
        _host.Load("Services A");
        var mgr = GpgsMgr.instance!;

        mgr.SendGoogleAchievement(StageClear, 50);
        mgr.SendGoogleTimeRanking(30f);
        Assert.Equal(0, Client.SignInsStarted);

        // Sets the signed-in state directly, so that the fish report can be dropped for its type
        // alone and not for a missing sign-in.
        Client.IsAuthenticated = true;
        mgr.SendGoogleAchievement(GetFish, 50);

        Assert.Empty(Client.Progress);
        Assert.Empty(Client.Scores);
    }

    /// <summary>
    /// The fraction is cut off before multiplying: 12.7 becomes 12 and posts 12000, and 59.99 posts
    /// 59000 without rounding up. Less than one whole second posts nothing, and neither do
    /// negative, NaN, infinite or far too large values.
    /// </summary>
    [Theory]
    [InlineData(0.9f, null)]
    [InlineData(1.0f, 1000L)]
    [InlineData(12.7f, 12000L)]
    [InlineData(59.99f, 59000L)]
    [InlineData(3600.5f, 3600000L)]
    [InlineData(-5f, null)]
    [InlineData(float.NaN, null)]
    [InlineData(float.PositiveInfinity, null)]
    [InlineData(float.MaxValue, null)]
    public void A_best_time_is_posted_in_whole_seconds_times_1000(float seconds, long? posted)
    {
        _host.Load("Services A");
        Client.FinishSignIn(true);

        GpgsMgr.instance!.SendGoogleTimeRanking(seconds);

        // A null expectation means an empty list, so these inputs must not post even a zero score.
        Assert.Equal(posted is { } score ? [(score, PlatformSettings.TimeModeLeaderboard)] : [], Client.Scores);
    }

    [Fact]
    public void Sign_out_only_when_signed_in()
    {
        _host.Load("Services A");
        Client.FinishSignIn(true);

        GpgsMgr.instance!.GoogleLogout();

        Assert.False(GpgsMgr.instance.IsGoogleLogin());
    }

    [Fact]
    public void The_manager_survives_scene_changes_and_the_scene_makes_no_second_one()
    {
        _host.Load("Services A");
        var first = GpgsMgr.instance!;

        Scenes.Load("Services B");
        _host.Step();

        Assert.Same(first, GpgsMgr.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(SceneObject.FindComponents<GpgsMgr>());
        // The count stays at 1 because the second scene keeps the existing manager, so no new
        // creation can sign in again.
        Assert.Equal(1, Client.SignInsStarted);
    }

    [Fact]
    public void A_sign_in_completion_after_the_manager_is_gone_changes_nothing()
    {
        _host.Load("Services A");
        // Destroys the manager while its sign-in is still open, so the completion below reaches a
        // callback whose owner is gone.
        GpgsMgr.instance!.Object.Destroy();

        Client.FinishSignIn(false);

        Assert.Null(GpgsMgr.instance);
        // A failed sign-in normally stores 0 here, so the missing key shows that the late
        // completion was ignored.
        Assert.False(ProgressStore.HasKey(ProgressKeys.IsAutoLogin));
    }

    private static void Ask(GpgsMgr mgr, bool leaderboard)
    {
        if (leaderboard)
        {
            mgr.ShowGoogleRanking();
        }
        else
        {
            mgr.ShowGoogleAchevement();
        }
    }
}
