using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Play;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The lobby with the keyboard alone, and with a gamepad.</summary>
public sealed class LobbyWithoutPointerTests : IDisposable
{
    private readonly PlaySceneFixture _game = new();

    public LobbyWithoutPointerTests() => _game.AddStages(5);

    public void Dispose() => _game.Dispose();

    private static string? Focused => SceneObject.FindComponent<FocusNavigator>()?.Focused?.Name;

    [Fact]
    public void TheKeyboardAloneLeadsIntoAStage()
    {
        _game.OpenLobby();
        Assert.False(_game.IsShown("FocusRing"));

        Key(Engine.Key.Down);
        Assert.Equal("Bn_ShowStageMode", Focused);
        Assert.True(_game.IsShown("FocusRing"));
        Key(Engine.Key.Down);
        Assert.Equal("Bn_ShowDarkMode", Focused);
        Key(Engine.Key.Up);
        Key(Engine.Key.Enter);
        Assert.True(_game.IsShown("Panel_StageMode"));

        // The list's first reachable button is its way back; below it the first row.
        Key(Engine.Key.Down);
        Assert.Equal("Bn_Close_StageMode", Focused);
        Key(Engine.Key.Down);
        Assert.Equal("Bn_Maze_1", Focused);
        Key(Engine.Key.Right);
        Assert.Equal("Bn_Maze_2", Focused);

        // A locked stage takes the press and stays; the open one enters.
        Key(Engine.Key.Space);
        Assert.Equal(0, ProgressStore.GetInt("SelectMaze"));
        Key(Engine.Key.Left);
        Key(Engine.Key.Enter);
        Assert.True(_game.Host.RunUntil(() => PlayMgr.instance is not null, 60), "the stage never opened");
        Assert.Equal(1, ProgressStore.GetInt("SelectMaze"));
    }

    [Fact]
    public void TabGoesThroughTheButtonsInReadingOrderAndAtTheBottomOfAListItScrollsOn()
    {
        _game.OpenLobby();
        Key(Engine.Key.Tab);
        Assert.Equal("Bn_ShowStageMode", Focused);
        Key(Engine.Key.Tab);
        Assert.Equal("Bn_ShowDarkMode", Focused);
        _game.Backend().SetKey(Engine.Key.LeftShift, true);
        Key(Engine.Key.Tab);
        _game.Backend().SetKey(Engine.Key.LeftShift, false);
        Assert.Equal("Bn_ShowStageMode", Focused);

        Key(Engine.Key.Enter);
        var content = _game.Lobby._srStageMode!.Content!;
        Key(Engine.Key.Down);
        for (var i = 0; i < 30; i++)
        {
            Key(Engine.Key.Down);
        }

        Assert.True(content.AnchoredPosition.Y > 1000, $"the list stayed at {content.AnchoredPosition.Y}");
        Assert.StartsWith("Bn_Maze_", Focused, StringComparison.Ordinal);
    }

    [Fact]
    public void AGamepadMovesTheFocusPressesWithAAndGoesBackWithB()
    {
        _game.OpenLobby();
        var pad = _game.Backend().Gamepad;
        pad.Connected = true;

        // The stick pushes once per tilt.
        pad.LeftStick = new System.Numerics.Vector2(0, -1);
        _game.Host.Step(5);
        Assert.Equal("Bn_ShowStageMode", Focused);
        pad.LeftStick = System.Numerics.Vector2.Zero;
        _game.Host.Step();

        Pad(GamepadButton.A);
        Assert.True(_game.IsShown("Panel_StageMode"));
        Pad(GamepadButton.B);
        Assert.False(_game.IsShown("Panel_StageMode"));
        Pad(GamepadButton.B);
        Assert.True(_game.IsShown("Panel_Exit"));
    }

    private void Key(Key key)
    {
        _game.Host.PressKey(key);
        _game.Host.Step();
    }

    private void Pad(GamepadButton button)
    {
        var pad = _game.Backend().Gamepad;
        pad.Held[(int)button] = true;
        _game.Host.Step();
        pad.Held[(int)button] = false;
        _game.Host.Step(2);
    }
}
