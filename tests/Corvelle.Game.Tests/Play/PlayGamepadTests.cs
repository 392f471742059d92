using System.Numerics;
using Corvelle.Engine;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

/// <summary>A gamepad steers the fish: the stick or the d-pad gives one swipe per push.</summary>
public sealed class PlayGamepadTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void TheStickHeldOverSwipesOnceAndTheDpadFinishes()
    {
        _play.AddStages(2);
        _play.Open(2);
        _play.RunUntilPlay();
        _play.RunUntilWaiting();
        var pad = _play.Backend.Gamepad;
        pad.Connected = true;

        pad.LeftStick = new Vector2(0.1f, 0.9f);
        _play.Host.Step(2);
        _play.RunUntilWaiting();
        Assert.True(_play.FishOn('j'));

        // Swung round to the right without coming back to the centre: no second push.
        pad.LeftStick = new Vector2(0.9f, 0.1f);
        _play.Host.Step(30);
        Assert.True(_play.FishOn('j'));
        pad.LeftStick = Vector2.Zero;
        _play.Host.Step();

        pad.Held[(int)GamepadButton.DpadRight] = true;
        Assert.True(_play.Host.RunUntil(() => PlayView.Stage.State == PlayMgr.GameState.Clear, 120), "the goal was not reached");
    }
}
