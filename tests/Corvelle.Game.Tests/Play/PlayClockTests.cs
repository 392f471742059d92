/*
 * Drives a play scene through the fixture and checks what the running clock changes: the number
 * and gauge on screen, the colours of the gauge steps, the low-time warning and the fail at zero.
 * Each test opens a stage, brings it to the state it needs, then moves host time on by waits or
 * steps and reads the outcome through PlayView.Stage and the manager's own fields. A pause shows
 * as GameTime.Scale at 0 and a continue as 1, which is how clock and fish are held and released
 * together. Snapshot compares stored progress before and after a fail.
 */
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

/// <summary>The 80-second clock: its gauge, the warning, running out, and pause.</summary>
public sealed class PlayClockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test inherits the clock, the
    /// stored progress or the pause of another.
    /// </summary>
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    private PlayMgr M => _play.Manager;

    [Fact]
    public void TheClockRunsOutToAFailThatWritesNothing()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilPlay();
        _play.SwimToJunction();
        // Taken after the stage is open and the fish has moved, so that writes made on the way in
        // are not mistaken for writes made by the fail.
        var before = Snapshot();

        _play.Host.Wait(10.5f);
        // The cast drops the fraction, so a clock of 57.8 must read "57", not "58". The gauge
        // below holds the same seconds unrounded, not a share of 80.
        Assert.Equal(((int)PlayView.Stage.Clock).ToString(System.Globalization.CultureInfo.InvariantCulture), M._txPlayTime!.Text);
        Assert.Equal(PlayView.Stage.Clock, M._playtimeGauge!.Value, 3);
        // Below 50 seconds the first gauge step has taken the lost colour while the second is
        // still white, and the warning is still hidden.
        _play.Host.RunUntil(() => PlayView.Stage.Clock < 50, 60 * 60);
        Assert.False(M._iconTimeWarning!.ActiveSelf);
        Assert.Equal(M._stepLostColor, M._iconTimeGaugeStep[0]!.Color);
        Assert.Equal(Color.White, M._iconTimeGaugeStep[1]!.Color);

        // Stopping just under 15.2 and then waiting 0.3 s leaves about 14.9, so the two warning
        // checks sit on either side of the 15-second mark.
        _play.Host.RunUntil(() => PlayView.Stage.Clock < 15.2f, 60 * 60);
        Assert.False(M._iconTimeWarning.ActiveSelf);
        _play.Host.Wait(0.3f);
        Assert.True(M._iconTimeWarning.ActiveSelf);
        Assert.Equal(M._stepLostColor, M._iconTimeGaugeStep[1]!.Color);
        Assert.Equal(Color.White, M._iconTimeGaugeStep[2]!.Color);

        Assert.True(_play.Host.RunUntil(() => PlayView.Stage.State == PlayMgr.GameState.Fail, 20 * 60));
        // Exactly 0, with no tolerance: the last step must not leave the clock slightly below
        // zero, or the text and gauge would show it.
        Assert.Equal(0f, PlayView.Stage.Clock);
        Assert.Equal("0", M._txPlayTime.Text);
        Assert.Equal(0f, M._playtimeGauge.Value);
        Assert.True(_play.IsShown("Panel_Fail"));
        Assert.Equal(1, PlaySceneFixture.Sounds.PlayCount(GameAudio.Fail!));
        Assert.Equal(0f, M._audioMusic!.Volume);
        // The last gauge step is checked two steps after the fail, so its colour need not change
        // in the same step as the state.
        _play.Host.Step(2);
        Assert.Equal(M._stepLostColor, M._iconTimeGaugeStep[2]!.Color);

        // Nothing is recorded for a fail, and the fish takes no more swipes.
        Assert.Equal(before, Snapshot());
        Assert.DoesNotContain(_play.Platform.Analytics.Events, e => e.Name.EndsWith("StageClear", StringComparison.Ordinal));
        _play.Press(1);
        _play.Host.Step(20);
        Assert.True(_play.FishOn('j'));
        Assert.Equal(PlayMgr.GameState.Fail, PlayView.Stage.State);
    }

    [Fact]
    public void PauseFreezesTheClockAndTheFishUntilContinue()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilPlay();
        _play.RunUntilWaiting();
        _play.Host.Wait(3);

        _play.Tap("Bn_ShowExit");
        Assert.Equal(PlayMgr.GameState.Pause, PlayView.Stage.State);
        Assert.True(_play.IsShown("Panel_Pause"));
        Assert.Equal(0f, GameTime.Scale);
        // Compared for exact equality after the 10-second wait, so even one step of leaked time
        // would fail the test.
        var frozen = PlayView.Stage.Clock;

        // Time passes, swipes come: nothing moves.
        _play.Host.Wait(10);
        // Up is the open way from 's' to 'j', as the swipe after the resume proves, so it is the
        // pause that holds the fish here and not a wall.
        _play.Press(0);
        _play.Host.Step(30);
        Assert.Equal(frozen, PlayView.Stage.Clock);
        Assert.True(_play.FishOn('s'));

        _play.Tap("Bn_Continue");
        Assert.Equal(PlayMgr.GameState.Play, PlayView.Stage.State);
        Assert.False(_play.IsShown("Panel_Pause"));
        Assert.Equal(1f, GameTime.Scale);
        _play.Host.Wait(1);
        // One second of waiting must cost about one second of clock. A larger drop would mean that
        // the 10 paused seconds were charged on resuming.
        Assert.InRange(PlayView.Stage.Clock, frozen - 1.1f, frozen - 0.9f);
        Assert.True(_play.FishOn('s')); // the swipe made in the pause was not kept for the resume
        _play.Press(0);
        _play.RunUntilWaiting();
        Assert.True(_play.FishOn('j'));
    }

    [Fact]
    public void PauseShowsTheSecondBannerAndContinueHidesIt()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilPlay();
        // Single also demands that there is exactly one banner at the top, and throws otherwise.
        var bannerB = _play.Platform.Advertising.Banners.Single(b => b.Position == AdPosition.Top);
        Assert.False(bannerB.IsVisible);

        _play.Tap("Bn_ShowExit");
        Assert.True(bannerB.IsVisible);
        _play.Tap("Bn_Continue");
        Assert.False(bannerB.IsVisible);
    }

    [Fact]
    public void PauseDuringTheReadyBannerDoesNothing()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilShown("Ready");

        // Calls the manager directly, so the refusal is shown to come from the game state and not
        // from a button that is covered or missing.
        M.GamePause();
        Assert.Equal(PlayMgr.GameState.Ready, PlayView.Stage.State);
        Assert.Equal(1f, GameTime.Scale);
        Assert.False(_play.IsShown("Panel_Pause"));
        // Play must still begin afterwards, so the refused pause has not stalled the ready
        // sequence.
        _play.RunUntilPlay();
    }

    private static Dictionary<string, string> Snapshot()
    {
        // Covers the stage played, the one a clear would open, the fish, the hints and the current
        // selection. A new key that a clear writes has to be added here, or the fail test will not
        // notice it.
        var keys = new[] { ProgressKeys.Stage(ProgressKeys.StageModeName, 2), ProgressKeys.Stage(ProgressKeys.StageModeName, 3), ProgressKeys.Fish(ProgressKeys.StageModeName, 2), ProgressKeys.Hint, ProgressKeys.SelectMaze, ProgressKeys.SelectMode };
        // HasKey separates a missing key from one that holds a default value. The number and the
        // text are both kept, so a change in either shows up when the dictionaries are compared.
        return keys.ToDictionary(k => k, k => ProgressStore.HasKey(k)
            ? $"{ProgressStore.GetInt(k, int.MinValue)}|{ProgressStore.GetString(k)}"
            : "absent");
    }
}
