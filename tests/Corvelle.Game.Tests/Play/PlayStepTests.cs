using Corvelle.Engine;
using Corvelle.Game.Play;
using Corvelle.Game.Player;
using Corvelle.Rules;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Runs;
using State = Corvelle.Game.Player.PlayerMoving.GameState;

namespace Corvelle.Game.Tests.Play;

/// <summary>
/// Play in fixed steps: the fish, the clocks and the swipes keep to the steps whatever the frame rate, and a
/// run kept as its swipes is swum again to the same step.
/// </summary>
public sealed class PlayStepTests
{
    private const Heading Up = Heading.Up;
    private const Heading Right = Heading.Right;
    private const Heading Left = Heading.Left;

    // The clock starts as the ready banner goes: 2.1 s after the fish is placed in stage mode, 1.6 s in time mode.
    private const float StageReady = 2.1f;
    private const float TimeReady = 1.6f;

    /// <summary>Up round to the junction j (four cells), then right round into the goal g (two more).</summary>
    private static RunLog TwoSwipeRun(RunMode mode, int maze)
    {
        var log = new RunLog();
        log.Begin(mode, maze);
        log.Add(200, Up);
        log.Add(240, Right);
        return log;
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(30f, false)]
    [InlineData(60f, false)]
    [InlineData(144f, false)]
    [InlineData(60f, true)] // one frame of half a second while the fish slides
    public void The_same_run_reaches_the_goal_at_the_same_step_and_clock_at_any_frame_rate(float framesPerSecond, bool stall)
    {
        using var play = new PlaySceneFixture();
        play.AddStages(2);
        play.Backend.FrameSeconds = 1f / framesPerSecond;
        play.Open(2);
        play.Player.Replay(TwoSwipeRun(RunMode.Stage, 2));
        if (stall)
        {
            Assert.True(play.Host.RunUntil(() => play.Player.RunStep >= 205, 900));
            play.Backend.FrameSeconds = 0.5f;
            play.Host.Step();
            play.Backend.FrameSeconds = 1f / framesPerSecond;
        }

        Assert.True(play.Host.RunUntil(() => PlayView.Stage.State == PlayMgr.GameState.Clear, 3000), "the goal was not reached");

        // Four cells at four steps a cell from step 200 reach j at step 215; two more from step 240 reach g at 247.
        Assert.Equal(247, play.Player.Run.GoalStep);
        Assert.Equal(247 * PlayerMoving.StepSeconds - StageReady, PlayMgr.StageSeconds - PlayView.Stage.Clock, 3);
        Assert.True(play.FishOn('g'));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_played_by_keys_is_kept_and_swum_again_to_the_same_step_at_another_frame_rate(bool timeMode)
    {
        string text;
        int goalStep;
        float clock;
        using (var played = new PlaySceneFixture())
        {
            OpenMaze(played, timeMode);
            Assert.True(played.Host.RunUntil(() => Playing(timeMode), 600), "play never began");
            played.Host.Wait(0.4f);
            played.SwimToJunction();
            played.Host.Wait(0.3f);
            played.Press(Right.ToInt());
            Assert.True(played.Host.RunUntil(() => Cleared(timeMode), 120), "the goal was not reached");

            var run = played.Player.Run;
            Assert.Equal(timeMode ? RunMode.Time : RunMode.Stage, run.Mode);
            Assert.Equal(2, run.Maze);
            Assert.Equal([Up, Right], Enumerable.Range(0, run.Count).Select(run.DirectionAt));
            Assert.Equal(run.StepAt(1) + 7, run.GoalStep); // two cells from the junction
            text = run.ToText();
            goalStep = run.GoalStep;

            // The rules alone, with no scene, swim the run to the same step: what a server checks a run by.
            Assert.True(MapTextParser.TryParse(PlaySceneFixture.MapOf(PlaySceneFixture.TwoSwipes, "sabjeg"), "two swipes", out var map, out _));
            Assert.Equal(goalStep, RunReplay.GoalStep(map, run));
            clock = Clock(timeMode);
            Assert.Equal((goalStep * PlayerMoving.StepSeconds) - (timeMode ? TimeReady : StageReady), timeMode ? clock : PlayMgr.StageSeconds - clock, 3);
        }

        Assert.True(RunLog.TryParse(text, out var log));
        using var again = new PlaySceneFixture();
        again.Backend.FrameSeconds = 1f / 24;
        OpenMaze(again, timeMode);
        again.Player.Replay(log);
        Assert.True(again.Host.RunUntil(() => Cleared(timeMode), 900), "the replay did not reach the goal");

        Assert.Equal(goalStep, again.Player.Run.GoalStep);
        Assert.Equal(clock, Clock(timeMode), 3);
        Assert.Equal(text, again.Player.Run.ToText());
    }

    [Fact]
    public void A_press_that_comes_between_steps_is_taken_at_the_next()
    {
        using var play = new PlaySceneFixture();
        play.AddStages(2);
        play.Open(2);
        play.RunUntilPlay();
        play.RunUntilWaiting();

        // At 60 frames a second the steps fall on the frames; two frames of 5 ms then run none, the next one does.
        var step = play.Player.RunStep;
        play.Backend.FrameSeconds = 0.005f;
        play.Host.TapKey(Key.Up);
        play.Host.Step();
        Assert.Equal(step, play.Player.RunStep);
        Assert.Equal(State.Wait, PlayView.FishState);

        play.Backend.FrameSeconds = 0.008f;
        play.Host.Step();
        Assert.Equal(State.Move, PlayView.FishState);
        Assert.Equal(1, play.Player.Run.Count);
        Assert.Equal(step + 1, play.Player.Run.StepAt(0));
    }

    [Fact]
    public void Presses_of_one_long_frame_are_taken_in_order_at_the_steps_the_fish_is_ready()
    {
        using var play = new PlaySceneFixture();
        play.AddStages(2);
        play.Open(2);
        play.RunUntilPlay();
        play.SwimToJunction();

        // Left into the dead end c is one cell (four steps); right comes back to the junction j. Both are pressed
        // in one frame, and the frames are a tenth of a second (six steps), so the fish takes the second as it stops.
        play.Backend.FrameSeconds = 0.1f;
        play.Backend.QueueKeyPress(Key.Left);
        play.Backend.QueueKeyPress(Key.Right);
        play.Host.Step(2);

        var run = play.Player.Run;
        Assert.Equal([Up, Left, Right], Enumerable.Range(0, run.Count).Select(run.DirectionAt));
        Assert.Equal(run.StepAt(1) + 4, run.StepAt(2));
        play.Backend.FrameSeconds = 1f / 60;
        play.RunUntilWaiting();
        Assert.True(play.FishOn('j'));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a full-screen promotion covers the game
    public void No_step_runs_while_the_game_is_paused_or_suspended(bool suspended)
    {
        using var play = new PlaySceneFixture();
        play.AddStages(2);
        play.Open(2);
        play.RunUntilPlay();
        play.RunUntilWaiting();
        play.Press(Up.ToInt());
        play.Host.Step(3);

        if (suspended)
        {
            GameTime.Suspended = true;
        }
        else
        {
            play.Tap("Bn_ShowExit");
        }

        var step = play.Player.RunStep;
        var at = play.Player.Transform.Position;
        var clock = PlayView.Stage.Clock;
        play.Host.Wait(2);
        Assert.Equal(step, play.Player.RunStep);
        Assert.Equal(at, play.Player.Transform.Position);
        Assert.Equal(clock, PlayView.Stage.Clock);

        // Back from the cover the game has its focus again, which pauses it: both ways end on Continue.
        GameTime.Suspended = false;
        Assert.True(play.Host.RunUntil(() => play.IsShown("Bn_Continue"), 10));
        play.Tap("Bn_Continue");

        play.Host.Step(2);
        Assert.True(play.Player.RunStep > step);
        Assert.NotEqual(at, play.Player.Transform.Position);
        Assert.True(PlayView.Stage.Clock < clock);
    }

    private static void OpenMaze(PlaySceneFixture play, bool timeMode)
    {
        if (timeMode)
        {
            play.AddTimeMazes(3);
            play.OpenTimeMode(2);
        }
        else
        {
            play.AddStages(2);
            play.Open(2);
        }
    }

    private static bool Playing(bool timeMode) => timeMode
        ? PlayView.TimeMode.State == PlayMgr.GameState.Play
        : PlayView.Stage.State == PlayMgr.GameState.Play;

    private static bool Cleared(bool timeMode) => timeMode
        ? PlayView.TimeMode.State == PlayMgr.GameState.Clear
        : PlayView.Stage.State == PlayMgr.GameState.Clear;

    private static float Clock(bool timeMode) => (timeMode ? PlayView.TimeMode : PlayView.Stage) is { IsOpen: true } play ? play.Clock : -1;
}
