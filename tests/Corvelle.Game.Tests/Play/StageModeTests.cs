/*
 * Plays stage mode on a small maze built in code, with the fish, the stage manager, the loader and
 * the tutorial working together. Each test calls Build, which registers a map and builds the
 * scene, and then advances the host until the manager or the fish reaches the wanted state. Swipes
 * are handed straight to the player, so the input layer takes no part. A goal counts only once the
 * manager is in Play, so the tests that need a clear or a tutorial step wait for that state first.
 */
using Corvelle.Engine;
using Corvelle.Game.Play;
using Corvelle.Game.Player;
using Corvelle.Game.Tests.Player;
using Corvelle.Rules.Tests.Maps;
using State = Corvelle.Game.Player.PlayerMoving.GameState;

namespace Corvelle.Game.Tests.Play;

/// <summary>The maze and the fish with the stage play manager and the tutorial of stage 1.</summary>
public sealed class StageModeTests : IDisposable
{
    private readonly PlayCoreScene _scene = new();
    private readonly MazeArt _art = Fixtures.Hook();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_loader_shows_the_managers_effects_hands_it_the_hint_line_and_starts_its_presentation()
    {
        Build(stage: 2, hint: "sc");

        Assert.True(_scene.Stage._fxCamera!.ActiveSelf && _scene.Stage._fxWaterDrop!.ActiveSelf);
        Assert.Same(_scene.HintLine, _scene.Stage._hintLine);
        Assert.Same(_scene.HintLine, _scene.Player._hintLine);
        Assert.Equal(PlayerMoving.GamePlayMode.StageMode, _scene.Player._gamePlayMode);

        Assert.True(_scene.Host.RunUntil(() => _scene.Loader.IsLoadFinish, 300));
        var landed = GameTime.Elapsed;
        Assert.Equal(State.Ready, PlayView.FishState);
        Assert.True(_scene.Host.RunUntil(() => PlayView.FishState == State.Wait, 60));
        // The fish rests in Ready for 0.2 s after landing. Two frames at 60 per second are allowed
        // on top, so up to about 0.233 s passes.
        Assert.InRange(GameTime.Elapsed - landed, 0.2, 0.2 + (2 / 60.0));

        // The goal c is reached while the ready banner shows: the manager is not playing yet and refuses it.
        _scene.Player.SwipeControl(0);
        _scene.RunUntilStopped();
        Assert.Equal(PlayMgr.GameState.Ready, PlayView.Stage.State);
        Assert.Equal(State.Wait, PlayView.FishState);
    }

    [Fact]
    public void Reaching_the_goal_in_play_clears_the_stage_and_ends_the_fishs_play()
    {
        Build(stage: 2, hint: "sc");
        Assert.True(_scene.Host.RunUntil(() => PlayView.Stage.State == PlayMgr.GameState.Play, 400));

        _scene.Player.SwipeControl(0);
        _scene.RunUntilStopped();

        Assert.Equal(PlayMgr.GameState.Clear, PlayView.Stage.State);
        Assert.Equal(State.GameOver, PlayView.FishState);
        Assert.Equal(_scene.CellPosition(_art['c']), _scene.Player.Transform.Position);
    }

    [Fact]
    public void The_hint_line_takes_the_managers_colour()
    {
        Build(stage: 2, hint: "sc");
        var line = _scene.HintLine;

        line.Object.SetActive(true);
        line.Object.Send("ShowLine");

        Assert.Equal(PlayCoreScene.StageHintColour, line.StartColor);
        Assert.Equal(PlayCoreScene.StageHintColour, line.EndColor);
    }

    [Fact]
    public void On_stage_1_swipes_go_through_the_tutorial_and_each_rest_starts_one_step()
    {
        // The route wants direction 0 first and direction 3 second; _num is the index of the step
        // now being asked for.
        Build(stage: 1, hint: "sg", tutorial: [0, 3]);
        Assert.True(_scene.Host.RunUntil(() => PlayView.Stage.State == PlayMgr.GameState.Play, 400));
        Assert.True(_scene.Player._tutorial);
        Assert.Equal(0, _scene.Tutorial._num); // the placement's rest came before the tutorial

        _scene.Player.SwipeControl(0); // the right direction, but the hand is still showing
        _scene.Host.Step();
        Assert.False(PlayView.FishSliding);

        // The swipe refused a moment ago is accepted after this wait, so it was the time and not
        // the direction that held it back.
        _scene.Host.Wait(2.05f);
        _scene.Player.SwipeControl(0);
        Assert.True(PlayView.FishSliding);
        _scene.RunUntilStopped();
        Assert.Equal(1, _scene.Tutorial._num);
        Assert.True(_scene.Hands[1].ActiveSelf);

        _scene.Player.Object.Send("WaitMove"); // already waiting: no second step
        Assert.Equal(1, _scene.Tutorial._num);
    }

    private void Build(int stage, string hint, int[]? tutorial = null)
    {
        // The map must be registered before the scene is built, because the build is given only
        // the stage number to find it by.
        _scene.AddMap(stage, PlayCoreScene.MapOf(_art, hint));
        _scene.Build(mapNumber: stage, mode: PlayerMoving.GamePlayMode.StageMode, tutorialSteps: tutorial);
    }
}
