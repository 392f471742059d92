/*
 * Runs time mode from the ready prompt to the result in a full play scene, driven by key presses
 * and taps on named buttons. A typical test adds numbered mazes, opens one, waits in RunUntilPlay
 * for the clock to start and finishes with SwimToGoal. Progress keys carry the best time and the
 * maze number from one run to the next, so tests that need an earlier best or maze store it before
 * the scene opens. The clock belongs to the manager and is compared with what the labels, the
 * store, the leaderboard and analytics received.
 */
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;

namespace Corvelle.Game.Tests.Play;

/// <summary>Time mode played through the input layer: the ready prompt, the clock, the best time and the ways out.</summary>
public sealed class TimeModeTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void AFirstClearBecomesTheBestTimeAndIsReportedToTheLeaderboard()
    {
        _play.Platform.GameServices.IsAuthenticated = true;
        // The mazes are numbered from 0, so 31 of them fill the cycle 0 to 30.
        _play.AddTimeMazes(31);
        _play.OpenTimeMode(4);

        // The ready prompt shows while the clock stands still.
        _play.RunUntilShown("Ready");
        Assert.Equal(PlayMgr.GameState.Ready, PlayView.TimeMode.State);
        Assert.Equal("0:00", _play.TimeMode._txBestTime!.Text);
        RunUntilPlay();
        Assert.False(_play.IsShown("Ready"));
        Assert.Contains(_play.Platform.Analytics.Events, e => e.Name == "TimemodeStart");

        _play.Host.Wait(2.5f);
        // The label drops the fraction: 2.5 s shows as 0:02.
        Assert.Equal("0:02", _play.TimeMode._txPlayTime!.Text);
        SwimToGoal();

        var time = PlayView.TimeMode.Clock;
        Assert.InRange(time, 2.5f, 4f);
        Assert.Equal(time, ProgressKeys.ReadTimeModeBest());
        Assert.True(_play.IsShown("Fx_Best"));
        Assert.True(_play.IsShown("Controls"));
        Assert.Equal("Clear Time    " + TimeText.Format(time), _play.TimeMode._txResultPlayTime!.Text);
        var (score, board) = Assert.Single(_play.Platform.GameServices.Scores);
        // The cast binds before the multiplication, so the score is whole seconds times 1000: a
        // time of 2.9 s is reported as 2000.
        Assert.Equal((long)time * 1000, score);
        Assert.False(string.IsNullOrEmpty(board));
        var clear = Assert.Single(_play.Platform.Analytics.Events, e => e.Name == "TimemodeClear");
        // The time travels as text in the event. Parsing it with the invariant culture keeps a
        // decimal comma on the test machine from changing the value.
        Assert.Equal(time, float.Parse(Assert.Single(clear.Parameters, p => p.Name == "ClearTime").Value, System.Globalization.CultureInfo.InvariantCulture));

        // The clock stops with the clear.
        _play.Host.Wait(1);
        Assert.Equal(time, PlayView.TimeMode.Clock);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(60f, true)]
    public void OnlyAFasterTimeReplacesTheBest(float storedBest, bool newBest)
    {
        _play.Platform.GameServices.IsAuthenticated = true;
        _play.AddTimeMazes(31);
        ProgressKeys.EnsureInstalled();
        ProgressKeys.WriteTimeModeBest(storedBest);
        _play.OpenTimeMode(4);
        RunUntilPlay();
        Assert.Equal(TimeText.Format(storedBest), _play.TimeMode._txBestTime!.Text);
        // The wait alone takes longer than a stored best of 2 s, so that case must lose, while the
        // 60 s case has ample room to win.
        _play.Host.Wait(2.5f);
        SwimToGoal();

        Assert.Equal(newBest, _play.IsShown("Fx_Best"));
        Assert.Equal(newBest ? PlayView.TimeMode.Clock : storedBest, ProgressKeys.ReadTimeModeBest());
        Assert.Equal(newBest ? 1 : 0, _play.Platform.GameServices.Scores.Count);
    }

    [Fact]
    public void ATimeEqualToTheBestIsNotANewBest()
    {
        _play.AddTimeMazes(31);
        _play.OpenTimeMode(4);
        RunUntilPlay();
        // Both runs wait exactly 1 s before swimming. A different wait here or below would make
        // the times differ and the tie would be lost.
        _play.Host.Wait(1);
        SwimToGoal();
        var first = PlayView.TimeMode.Clock;
        Assert.True(_play.IsShown("Fx_Best"));

        // The next maze is the same drawing, swum the same way: the same time to the frame.
        _play.Tap("Bn_Retry");
        // The pattern also copes with a null manager while the scene changes, and waits until maze
        // 5 is open, so the old run is not mistaken for the new one.
        Assert.True(_play.Host.RunUntil(() => PlayView.TimeMode is { IsOpen: true, Maze: 5 }, 30));
        RunUntilPlay();
        _play.Host.Wait(1);
        SwimToGoal();

        Assert.Equal(first, PlayView.TimeMode.Clock);
        Assert.False(_play.IsShown("Fx_Best"));
        Assert.Equal(first, ProgressKeys.ReadTimeModeBest());
    }

    [Fact]
    public void AClearJustAfterTheClockStartsIsNotUndoneByTheEndOfThePresentation()
    {
        // The fish can be swum to the junction during the ready prompt; the goal is then a few cells away.
        _play.AddTimeMazes(31);
        _play.OpenTimeMode(3);
        _play.SwimToJunction();
        Assert.Equal(PlayMgr.GameState.Ready, PlayView.TimeMode.State);
        RunUntilPlay();
        // The fish already stands on the junction, so SwimToGoal skips the first leg and only the
        // last slide is timed.
        SwimToGoal();
        var time = PlayView.TimeMode.Clock;
        Assert.True(time < 0.5f, $"cleared after {time} s");

        // This second gives whatever is left of the presentation time to finish. If it set the
        // state to Play again at its end, the clear would be lost and the clock would run on.
        _play.Host.Wait(1);
        Assert.Equal(PlayMgr.GameState.Clear, PlayView.TimeMode.State);
        Assert.Equal(time, PlayView.TimeMode.Clock);
    }

    /// <summary>
    /// Maze 30 is the last of the cycle, so its successor is 0.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(30, 0)]
    public void RetryPlaysTheNextMazeOfTheCycle(int maze, int next)
    {
        _play.AddTimeMazes(31);
        _play.OpenTimeMode(maze);
        RunUntilPlay();
        Assert.Equal(maze, PlayView.TimeMode.Maze);
        _play.SwimToJunction();
        SwimToGoal();

        _play.Tap("Bn_Retry");
        _play.Host.Step(3);
        Assert.Equal(next, ProgressKeys.StoredTimeModeMaze);
        Assert.Equal(SceneNames.TimeMode, Scenes.ActiveName);
        Assert.Equal(next, PlayView.TimeMode.Maze);
        Assert.Equal(PlayMgr.GameState.Ready, PlayView.TimeMode.State);
    }

    [Fact]
    public void TheBackKeyIsIgnoredWhileReadyOpensAndClosesThePausePanelThenLeavesFromTheResult()
    {
        _play.AddTimeMazes(31);
        _play.OpenTimeMode(2);
        // Five steps in, the ready prompt still holds, and Escape must not open the pause panel.
        _play.Host.Step(5);
        _play.Host.PressKey(Key.Escape);
        _play.Host.Step();
        Assert.False(_play.IsShown("Panel_Pause"));

        RunUntilPlay();
        _play.Host.PressKey(Key.Escape);
        _play.Host.Step();
        Assert.True(_play.IsShown("Panel_Pause"));
        Assert.Equal(PlayMgr.GameState.Pause, PlayView.TimeMode.State);
        Assert.Equal(0, GameTime.Scale);
        var paused = PlayView.TimeMode.Clock;
        // The host keeps stepping during this wait, but with the time scale at 0 the play clock
        // gains nothing.
        _play.Host.Wait(2);
        Assert.Equal(paused, PlayView.TimeMode.Clock);

        _play.Host.PressKey(Key.Escape);
        _play.Host.Step();
        Assert.False(_play.IsShown("Panel_Pause"));
        Assert.Equal(PlayMgr.GameState.Play, PlayView.TimeMode.State);
        Assert.Equal(1, GameTime.Scale);

        _play.SwimToJunction();
        SwimToGoal();
        // After a clear, the same key that toggled the pause panel leaves for the lobby, and the
        // manager's static instance is gone once the scene has changed.
        _play.Host.PressKey(Key.Escape);
        Assert.True(_play.Host.RunUntil(() => Scenes.ActiveName == SceneNames.Lobby, 30), "the back key did not leave for the lobby");
        Assert.Null(TimeModeMgr.instance);
    }

    [Fact]
    public void RegainingFocusPausesPlayButNotTheReadyPromptAndLosingItChangesNothing()
    {
        _play.AddTimeMazes(31);
        _play.OpenTimeMode(2);
        _play.Host.Step(5);
        _play.Host.SetFocus(false);
        _play.Host.Step();
        _play.Host.SetFocus(true);
        _play.Host.Step();
        Assert.Equal(PlayMgr.GameState.Ready, PlayView.TimeMode.State);

        RunUntilPlay();
        // Losing focus leaves the game in Play; it is the return of focus that pauses it.
        _play.Host.SetFocus(false);
        _play.Host.Step();
        Assert.Equal(PlayMgr.GameState.Play, PlayView.TimeMode.State);
        _play.Host.SetFocus(true);
        _play.Host.Step();
        Assert.Equal(PlayMgr.GameState.Pause, PlayView.TimeMode.State);
        Assert.True(_play.IsShown("Panel_Pause"));

        // Continue on the pause panel, then the lobby button of the pause panel leaves.
        _play.Tap("Bn_Continue");
        _play.Host.Step();
        Assert.Equal(PlayMgr.GameState.Play, PlayView.TimeMode.State);
        _play.Host.PressKey(Key.Escape);
        _play.Host.Step();
        _play.Tap("Bn_Home");
        Assert.True(_play.Host.RunUntil(() => Scenes.ActiveName == SceneNames.Lobby, 30));
        // The lobby was reached from a paused game, so the scale of 0 must have been put back to 1
        // or the lobby would stand still.
        Assert.Equal(1, GameTime.Scale);
    }

    [Fact]
    public void TheClockCountsUpInMinutesAndSeconds()
    {
        _play.AddTimeMazes(31);
        _play.OpenTimeMode(0);
        RunUntilPlay();
        // 61.5 s splits into one minute and one whole second, with the seconds padded to two
        // digits.
        _play.Host.Wait(61.5f);
        Assert.Equal("1:01", _play.TimeMode._txPlayTime!.Text);
    }

    /// <summary>
    /// The stored number is clamped to 0 to 30: -4 and the smallest int become 0, and 57 becomes
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)]
    [InlineData(57, 30)]
    [InlineData(int.MinValue, 0)]
    public void AStoredMazeOutsideTheCycleIsPlayedAsTheNearestOne(int stored, int played)
    {
        using var log = new LogCapture();
        _play.AddTimeMazes(31);
        _play.OpenTimeMode(stored);
        RunUntilPlay();

        Assert.Equal(played, PlayView.TimeMode.Maze);
        Assert.Contains(log.Errors, e => e.Contains("time-mode maze", StringComparison.Ordinal));
        _play.SwimToJunction();
        SwimToGoal();
        _play.Tap("Bn_Retry");
        _play.Host.Step(3);
        // The next maze is counted from the one played, not the one stored: 57 is played as 30, so
        // 0 follows.
        Assert.Equal(ProgressKeys.NextTimeModeMaze(played), ProgressKeys.StoredTimeModeMaze);
    }

    // The stored row; the maze the lobby's button stores and plays, then the next one after a way back.
    [Theory]
    [InlineData("0, -7", 1, 2)]
    [InlineData("0, 31", 0, 1)]
    [InlineData("0, 1000", 0, 1)]
    [InlineData("0, 'abc'", 1, 2)]
    [InlineData("0, NULL", 1, 2)]
    [InlineData("2, '12'", 13, 14)]
    public void FromTheLobbyAStoredMazeOutsideTheCycleIsBackInItAfterOneRun(string row, int first, int second)
    {
        using var file = new DamagedProgress();
        _play.AddStages(1);
        _play.AddTimeMazes(31);
        ProgressKeys.FirstInstall();
        // The install comes first so that there is a row to damage. The lobby button brings the
        // stored maze into range and then moves on by one: -7 counts as 0 and gives 1, 31 counts
        // as 30 and wraps to 0, and text or NULL counts as 0 and gives 1. The text '12' still
        // reads as 12 and gives 13.
        file.Damage((ProgressKeys.TimeModeMaze, row));

        _play.OpenLobby();
        foreach (var maze in new[] { first, second })
        {
            _play.Tap("Bn_TimeMode");
            _play.RunUntilShown("Ready");
            Assert.Equal(maze, PlayView.TimeMode.Maze);
            // The whole row is rewritten, not just the maze: the row that began with 2 now begins
            // with 0.
            Assert.Equal("0:" + maze, file.Row(ProgressKeys.TimeModeMaze));
            // The run is left without a clear, so it is the lobby button and not a result that
            // moves the maze on.
            _play.Host.Load(SceneNames.Lobby);
            _play.RunUntilLobby();
        }
    }

    // NaN and infinity never reach the store: it refuses them at the call.
    [Theory]
    [InlineData(-3f)]
    public void AStoredBestThatIsNotATimeCountsAsNoneAndTheNextClearReplacesIt(float stored)
    {
        using var log = new LogCapture();
        _play.AddTimeMazes(31);
        ProgressKeys.EnsureInstalled();
        ProgressKeys.WriteTimeModeBest(stored);
        _play.OpenTimeMode(1);
        RunUntilPlay();

        Assert.Equal("0:00", _play.TimeMode._txBestTime!.Text);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("best time", StringComparison.Ordinal));
        // A best of -3 taken at face value could not be beaten by this or any other run.
        _play.Host.Wait(1.2f);
        SwimToGoal();
        Assert.True(_play.IsShown("Fx_Best"));
        Assert.Equal(PlayView.TimeMode.Clock, ProgressKeys.ReadTimeModeBest());
    }

    [Fact]
    public void AMissingMazeSendsThePlayerBackToTheLobbyWithANotice()
    {
        using var log = new LogCapture();
        // Only mazes 0 to 2 exist. Maze 9 lies within the cycle, so it is not clamped, and the
        // load itself has to fail.
        _play.AddTimeMazes(3);
        _play.OpenTimeMode(9);
        Assert.True(_play.Host.RunUntil(() => Scenes.ActiveName == SceneNames.Lobby, 60), "the player was not sent back");

        Assert.Contains(log.Errors, e => e.Contains("MazeTimeMode_9", StringComparison.Ordinal));
        Assert.Equal("Maze 9 could not be opened.", MazeLoad.LastLoadNotice);

        // Once there, it stays: nothing sends the player round again.
        _play.Host.Step(60);
        Assert.Equal(SceneNames.Lobby, Scenes.ActiveName);
    }

    private void RunUntilPlay() =>
        Assert.True(_play.Host.RunUntil(() => PlayView.TimeMode.State == PlayMgr.GameState.Play, 600), "the clock never started");

    /// <summary>From wherever the fish stands on the two-swipe maze, swims on to the goal and waits for the result.</summary>
    private void SwimToGoal()
    {
        // A test may have swum to the junction already; repeating that leg from there would not
        // follow the maze's two-swipe route.
        if (!_play.FishOn('j'))
        {
            _play.SwimToJunction();
        }

        _play.Press(1);
        Assert.True(_play.Host.RunUntil(() => PlayView.TimeMode.State == PlayMgr.GameState.Clear, 120), "the goal was not reached");
    }
}
