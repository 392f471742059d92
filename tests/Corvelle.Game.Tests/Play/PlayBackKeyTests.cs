/*
 * Presses Escape and changes the window focus at chosen moments of a stage, then checks which
 * panel shows and what state play is in. PlaySceneFixture supplies the stages, the scene and a
 * host stepped by hand; each test adds stages, opens one and runs to play before it acts.
 */
using Corvelle.Engine;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

/// <summary>The back key of the play scene walks one level at a time, and coming back to the game pauses it.</summary>
public sealed class PlayBackKeyTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void BackIsIgnoredWhileReadyThenOpensAndClosesThePausePanel()
    {
        _play.AddStages(2);
        _play.Open(2);
        _play.Host.Step(5);
        // Five frames after opening, the stage has not started yet, so the key must have no
        // effect.
        _play.Host.PressKey(Key.Escape);
        _play.Host.Step();
        Assert.False(_play.IsShown("Panel_Pause"));

        _play.RunUntilPlay();
        _play.Host.PressKey(Key.Escape);
        _play.Host.Step();
        Assert.True(_play.IsShown("Panel_Pause"));
        Assert.Equal(PlayMgr.GameState.Pause, PlayView.Stage.State);

        _play.Host.PressKey(Key.Escape);
        _play.Host.Step();
        Assert.False(_play.IsShown("Panel_Pause"));
        Assert.Equal(PlayMgr.GameState.Play, PlayView.Stage.State);
    }

    [Fact]
    public void BackLeavesForTheLobbyOnlyOnceTheResultControlsShow()
    {
        _play.AddStages(2);
        _play.Open(2);
        _play.RunUntilPlay();
        _play.SwimToJunction();
        _play.SwimToGoal();
        // The goal is reached but the result's controls are still hidden, so the key must not
        // start loading the lobby.
        _play.Host.PressKey(Key.Escape);
        _play.Host.Step(3);
        Assert.False(_play.IsShown("Panel_Loading"));

        _play.RunUntilShown("Controls");
        _play.Host.PressKey(Key.Escape);
        _play.Host.Step(3);
        Assert.True(_play.IsShown("Panel_Loading"));
    }

    [Fact]
    public void RegainingFocusPausesPlayButLosingItDoesNot()
    {
        _play.AddStages(2);
        _play.Open(2);
        _play.RunUntilPlay();
        // Losing focus alone leaves the state at Play; the pause comes with the return.
        _play.Host.SetFocus(false);
        _play.Host.Step();
        Assert.Equal(PlayMgr.GameState.Play, PlayView.Stage.State);

        _play.Host.SetFocus(true);
        _play.Host.Step();
        Assert.Equal(PlayMgr.GameState.Pause, PlayView.Stage.State);
    }
}
