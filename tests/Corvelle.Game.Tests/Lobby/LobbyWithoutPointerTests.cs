/*
 * Works the lobby by keys and gamepad and follows the focus by the name of the focused object. Key
 * and Pad each press a button and run the frames the lobby needs to react, so a test can check
 * Focused straight after. The tests cover moving through the menu and lists, entering a stage, and
 * where the focus lands when a list opens. That last point depends on how it was opened: keys and
 * gamepad ring the current stage, a mouse click rings nothing.
 */
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The lobby with the keyboard alone, and with a gamepad.</summary>
public sealed class LobbyWithoutPointerTests : IDisposable
{
    private readonly PlaySceneFixture _game = new();

    public LobbyWithoutPointerTests() => _game.AddStages(5);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Null both when the scene has no navigator and when nothing is focused.
    /// </summary>
    private static string? Focused => SceneObject.FindComponent<FocusNavigator>()?.Focused?.Name;

    [Fact]
    public void TheKeyboardAloneLeadsIntoAStage()
    {
        _game.OpenLobby();
        Assert.False(_game.IsShown("FocusRing"));

        // Nothing is focused yet, so the first press lands on the first button instead of moving
        // past it.
        Key(Engine.Key.Down);
        Assert.Equal("Bn_ShowStageMode", Focused);
        Assert.True(_game.IsShown("FocusRing"));
        Key(Engine.Key.Down);
        Assert.Equal("Bn_ShowDarkMode", Focused);
        Key(Engine.Key.Up);
        Key(Engine.Key.Enter);
        Assert.True(_game.IsShown("Panel_StageMode"));

        // The list opens on the current stage; above the first row is the list's way back.
        Assert.Equal("Bn_Maze_1", Focused);
        Key(Engine.Key.Up);
        Assert.Equal("Bn_Close_StageMode", Focused);
        Key(Engine.Key.Down);
        Assert.Equal("Bn_Maze_1", Focused);
        Key(Engine.Key.Right);
        Assert.Equal("Bn_Maze_2", Focused);

        // A locked stage takes the press and stays; the open one enters.
        Key(Engine.Key.Space);
        // The focus can rest on locked stage 2, but pressing it must not store a choice.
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
        // Shift is held over the whole Tab press and released afterwards, which turns the
        // direction round for that one step.
        _game.Backend().SetKey(Engine.Key.LeftShift, true);
        Key(Engine.Key.Tab);
        _game.Backend().SetKey(Engine.Key.LeftShift, false);
        Assert.Equal("Bn_ShowStageMode", Focused);

        Key(Engine.Key.Enter);
        var content = _game.Lobby._srStageMode!.Content!;
        Key(Engine.Key.Down);
        // Locked slots take the focus too, so the presses can go far beyond the one open stage and
        // force the list to scroll.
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
        // The stick stays tilted for five frames, yet the focus must move just once, to the first
        // button. Centring it ends the tilt.
        _game.Host.Step(5);
        Assert.Equal("Bn_ShowStageMode", Focused);
        pad.LeftStick = System.Numerics.Vector2.Zero;
        _game.Host.Step();

        Pad(GamepadButton.A);
        Assert.True(_game.IsShown("Panel_StageMode"));
        Pad(GamepadButton.B);
        Assert.False(_game.IsShown("Panel_StageMode"));
        // With the list closed, B does what the back key does on the main menu and asks about
        // quitting.
        Pad(GamepadButton.B);
        Assert.True(_game.IsShown("Panel_Exit"));
    }

    /// <summary>How the list is opened: by Enter on the ringed button, by the gamepad's A, or by a click.</summary>
    public enum Opening
    {
        Enter,
        PadA,
        Click,
    }

    [Theory]
    [InlineData(Opening.Enter, false, 13)]
    [InlineData(Opening.Enter, true, 4)]
    [InlineData(Opening.PadA, false, 13)]
    [InlineData(Opening.PadA, true, 4)]
    [InlineData(Opening.Click, false, 13)]
    [InlineData(Opening.Click, true, 4)]
    public void AListOpenedWithoutThePointerHasItsCurrentStageRingedAndEnterPlaysIt(Opening opening, bool dark, int current)
    {
        // The constructor adds only five stages, too few for a current stage of 13.
        _game.AddStages(40);
        ProgressKeys.FirstInstall();
        var mode = dark ? "Maze_Dark_" : "Maze_";
        // Gives every stage before the current one 1 to 3 stars. With current = 13, stages 1 to 12
        // are cleared and 13 is stored as 0, open but not cleared.
        for (var n = 1; n < current; n++)
        {
            ProgressStore.SetInt(mode + n, 1 + (n % 3));
        }

        ProgressStore.SetInt(mode + current, 0);
        _game.OpenLobby();
        var opener = dark ? "Bn_ShowDarkMode" : "Bn_ShowStageMode";
        switch (opening)
        {
            case Opening.Click:
                // A key first, then the mouse: the last way the player pressed decides.
                Key(Engine.Key.Down);
                _game.Tap(opener);
                break;
            case Opening.PadA:
                _game.Backend().Gamepad.Connected = true;
                Key(Engine.Key.Down);
                // The dark button is second in the menu, so it takes one more press down.
                if (dark)
                {
                    Key(Engine.Key.Down);
                }

                Pad(GamepadButton.A);
                break;
            default:
                Key(Engine.Key.Down);
                if (dark)
                {
                    Key(Engine.Key.Down);
                }

                Key(Engine.Key.Enter);
                break;
        }

        Assert.True(_game.IsShown(dark ? "Panel_DarkMode" : "Panel_StageMode"));
        // Gives the focus time to reach the current stage's slot after the panel has opened.
        _game.Host.Step(2);
        if (opening == Opening.Click)
        {
            Assert.Null(Focused);
            Assert.False(_game.IsShown("FocusRing"));
            // With nothing ringed, Enter has nothing to press, so no stage may start.
            Key(Engine.Key.Enter);
            Assert.Null(PlayMgr.instance);
            return;
        }

        Assert.Equal("Bn_Maze_" + current, Focused);
        Assert.True(_game.IsShown("FocusRing"));
        Key(Engine.Key.Enter);
        Assert.True(_game.Host.RunUntil(() => PlayMgr.instance is not null, 60), "the stage never opened");
        Assert.Equal(current, ProgressStore.GetInt("SelectMaze"));
        Assert.Equal(dark ? 1 : 0, ProgressStore.GetInt("SelectMode"));
    }

    [Fact]
    public void ClosingAndOpeningTheListAgainRingsTheCurrentStageAgain()
    {
        _game.OpenLobby();
        Key(Engine.Key.Down);
        Key(Engine.Key.Enter);
        // Moves away from current stage 1, so that reopening can show the focus is set afresh and
        // not remembered.
        Key(Engine.Key.Right);
        Key(Engine.Key.Right);
        Assert.Equal("Bn_Maze_3", Focused);

        Key(Engine.Key.Escape);
        Assert.False(_game.IsShown("Panel_StageMode"));
        Key(Engine.Key.Tab);
        Assert.Equal("Bn_ShowStageMode", Focused);
        Key(Engine.Key.Enter);
        _game.Host.Step();
        Assert.Equal("Bn_Maze_1", Focused);
    }

    /// <summary>
    /// Shares its name with the key enum, which is why the tests write Engine.Key for the values:
    /// in an expression here, plain Key means this method.
    /// </summary>
    private void Key(Key key)
    {
        _game.Host.PressKey(key);
        _game.Host.Step();
    }

    /// <summary>
    /// Holds the button for one frame, then runs two with it released, so that the next call counts
    /// as a new press. Held is indexed by the button's enum value.
    /// </summary>
    private void Pad(GamepadButton button)
    {
        var pad = _game.Backend().Gamepad;
        pad.Held[(int)button] = true;
        _game.Host.Step();
        pad.Held[(int)button] = false;
        _game.Host.Step(2);
    }
}
