/*
 * Plays the lobby with keys and a gamepad on the scene fixture and checks which control holds the
 * focus, which panels are shown and what was stored. Each input helper passes its input on through
 * the fixture, and Key also steps the host once, so an assertion can follow at once. Focused reads
 * the live FocusNavigator by control name, which makes the order of presses in a test the path of
 * the ring across the screen. The theories repeat one scenario over several input devices through
 * small enums, which Go and Push turn into real presses.
 */
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Play;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>The lobby with the keyboard alone, and with a gamepad: its screens, the quit confirmation and the options.</summary>
public sealed class LobbyWithoutPointerTests : IDisposable
{
    private readonly PlaySceneFixture _game = new();

    /// <summary>
    /// Five stages are enough for most tests here; the theory that plays stage 13 adds more for
    /// itself.
    /// </summary>
    public LobbyWithoutPointerTests() => _game.AddStages(5);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Null means either that there is no navigator or that nothing is ringed; the click case below
    /// relies on the second.
    /// </summary>
    private static string? Focused => SceneObject.FindComponent<FocusNavigator>()?.Focused?.Name;

    [Fact]
    public void TheKeyboardAloneLeadsIntoAStage()
    {
        _game.OpenLobby();
        Assert.False(_game.IsShown("FocusRing"));

        // The first arrow only brings the ring up, on the first button; it takes a second one to
        // move to the next.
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
        // Zero shows that no stage was chosen: pressing the locked stage 2 stored nothing.
        Assert.Equal(0, ProgressKeys.ReadSelectMaze());
        Key(Engine.Key.Left);
        Key(Engine.Key.Enter);
        // The stage does not open in the same step as the press, so the host runs on until PlayMgr
        // exists or the limit is reached.
        Assert.True(_game.Host.RunUntil(() => PlayMgr.instance is not null, 60), "the stage never opened");
        Assert.Equal(1, ProgressKeys.ReadSelectMaze());
    }

    [Fact]
    public void TabGoesThroughTheButtonsInReadingOrderAndAtTheBottomOfAListItScrollsOn()
    {
        _game.OpenLobby();
        Key(Engine.Key.Tab);
        Assert.Equal("Bn_ShowStageMode", Focused);
        Key(Engine.Key.Tab);
        Assert.Equal("Bn_ShowDarkMode", Focused);
        // Shift has to be down while Tab is stepped and up again afterwards, or later Tabs would
        // go backwards too.
        _game.Backend.SetKey(Engine.Key.LeftShift, true);
        Key(Engine.Key.Tab);
        _game.Backend.SetKey(Engine.Key.LeftShift, false);
        Assert.Equal("Bn_ShowStageMode", Focused);

        Key(Engine.Key.Enter);
        var content = _game.Lobby._srStageMode!.Content!;
        Key(Engine.Key.Down);
        // Together with the press above this makes 31 moves down, far more rows than fit in the
        // view, so the content has to scroll to keep the ring visible.
        for (var i = 0; i < 30; i++)
        {
            Key(Engine.Key.Down);
        }

        // The content's Y grows as the list scrolls down, and the focus must still be on a stage
        // rather than on some button outside the list.
        Assert.True(content.AnchoredPosition.Y > 1000, $"the list stayed at {content.AnchoredPosition.Y}");
        Assert.StartsWith("Bn_Maze_", Focused, StringComparison.Ordinal);
    }

    [Fact]
    public void AGamepadMovesTheFocusPressesWithAAndGoesBackWithB()
    {
        _game.OpenLobby();
        var pad = _game.Backend.Gamepad;
        pad.Connected = true;

        // The stick pushes once per tilt.
        pad.LeftStick = new System.Numerics.Vector2(0, -1);
        // The stick is held for five steps, yet the ring only appears on the first button. A move
        // per step would have carried it further.
        _game.Host.Step(5);
        Assert.Equal("Bn_ShowStageMode", Focused);
        // Centring the stick ends the tilt, so it cannot act on the panel opened next.
        pad.LeftStick = System.Numerics.Vector2.Zero;
        _game.Host.Step();

        Pad(GamepadButton.A);
        Assert.True(_game.IsShown("Panel_StageMode"));
        // B closes one layer at a time: first the open list, then, with only the menu left, it
        // brings up the quit confirmation.
        Pad(GamepadButton.B);
        Assert.False(_game.IsShown("Panel_StageMode"));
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

    /// <summary>
    /// The same scene is set for both stage sets: all stages before the current one have stars, and
    /// the current one is open with none. Enter and A must leave that stage ringed and ready to
    /// play, while a click must leave no ring.
    /// </summary>
    [Theory]
    [InlineData(Opening.Enter, false, 13)]
    [InlineData(Opening.Enter, true, 4)]
    [InlineData(Opening.PadA, false, 13)]
    [InlineData(Opening.PadA, true, 4)]
    [InlineData(Opening.Click, false, 13)]
    [InlineData(Opening.Click, true, 4)]
    public void AListOpenedWithoutThePointerHasItsCurrentStageRingedAndEnterPlaysIt(Opening opening, bool dark, int current)
    {
        // The stage that is played has to exist: 13 is beyond the five added in the constructor.
        _game.AddStages(40);
        ProgressKeys.FirstInstall();
        var mode = dark ? ProgressKeys.DarkModeName : ProgressKeys.StageModeName;
        for (var n = 1; n < current; n++)
        {
            ProgressKeys.WriteStage(mode, n, 1 + (n % 3));
        }

        ProgressKeys.WriteStage(mode, current, 0);
        _game.OpenLobby();
        var opener = dark ? "Bn_ShowDarkMode" : "Bn_ShowStageMode";
        switch (opening)
        {
            // The arrow brings the ring up, so the assertions below prove that the click took it
            // away again rather than that it was never there.
            case Opening.Click:
                // A key first, then the mouse: the last way the player pressed decides.
                Key(Engine.Key.Down);
                _game.Tap(opener);
                break;
            case Opening.PadA:
                _game.Backend.Gamepad.Connected = true;
                Key(Engine.Key.Down);
                // One Down reaches the stage button; the dark one is a second Down away.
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
        _game.Host.Step(2);
        if (opening == Opening.Click)
        {
            Assert.Null(Focused);
            Assert.False(_game.IsShown("FocusRing"));
            // With nothing ringed Enter has nothing to press, so no stage may open.
            Key(Engine.Key.Enter);
            Assert.Null(PlayMgr.instance);
            return;
        }

        Assert.Equal("Bn_Maze_" + current, Focused);
        Assert.True(_game.IsShown("FocusRing"));
        Key(Engine.Key.Enter);
        Assert.True(_game.Host.RunUntil(() => PlayMgr.instance is not null, 60), "the stage never opened");
        Assert.Equal(current, ProgressKeys.ReadSelectMaze());
        // The stored mode is 1 for the dark set and 0 for the normal one, the same numbers
        // ProgressKeys.ModeName takes.
        Assert.Equal(dark ? 1 : 0, ProgressKeys.ReadSelectMode());
    }

    [Fact]
    public void ClosingAndOpeningTheListAgainRingsTheCurrentStageAgain()
    {
        _game.OpenLobby();
        Key(Engine.Key.Down);
        Key(Engine.Key.Enter);
        Key(Engine.Key.Right);
        Key(Engine.Key.Right);
        // The ring is moved away from the current stage on purpose, so that landing on Bn_Maze_1
        // later shows the list starting afresh instead of remembering stage 3.
        Assert.Equal("Bn_Maze_3", Focused);

        Key(Engine.Key.Escape);
        Assert.False(_game.IsShown("Panel_StageMode"));
        Key(Engine.Key.Tab);
        Assert.Equal("Bn_ShowStageMode", Focused);
        Key(Engine.Key.Enter);
        _game.Host.Step();
        Assert.Equal("Bn_Maze_1", Focused);
    }

    public enum Move
    {
        Up,
        Down,
        Left,
        Right,
        Tab,
        ShiftTab,
        PadLeft,
        PadRight,
    }

    /// <summary>
    /// Whatever the first move is, it must land on the button that stays in the game. A player who
    /// presses back, then any direction, then confirms can therefore not quit by accident.
    /// </summary>
    [Theory]
    [InlineData(Move.Up)]
    [InlineData(Move.Down)]
    [InlineData(Move.Left)]
    [InlineData(Move.Right)]
    [InlineData(Move.Tab)]
    [InlineData(Move.ShiftTab)]
    [InlineData(Move.PadLeft)]
    [InlineData(Move.PadRight)]
    public void BackThenAnyFirstMoveThenPressStaysInTheGame(Move move)
    {
        _game.OpenLobby();
        var pad = move is Move.PadLeft or Move.PadRight;
        // The pad is connected only in the pad cases, so the keyboard cases run without one.
        _game.Backend.Gamepad.Connected = pad;
        if (pad)
        {
            Pad(GamepadButton.B);
        }
        else
        {
            Key(Engine.Key.Escape);
        }

        Assert.True(_game.IsShown("Panel_Exit"));
        Go(move);
        Assert.Equal(BackKeyHandler.ContinueName, Focused);
        Assert.True(_game.IsShown("FocusRing"));
        if (pad)
        {
            Pad(GamepadButton.A);
        }
        else
        {
            Key(Engine.Key.Enter);
        }

        Assert.False(_game.IsShown("Panel_Exit"));
        Assert.False(AppInfo.QuitRequested);
    }

    [Fact]
    public void QuittingByKeysTakesAMoveOntoQuit()
    {
        _game.OpenLobby();
        Key(Engine.Key.Escape);
        Key(Engine.Key.Down);
        // Down has ringed the stay button, so it takes this deliberate Left to reach Bn_Quit; the
        // Up after it must not move the ring off again.
        Key(Engine.Key.Left);
        Assert.Equal("Bn_Quit", Focused);
        Key(Engine.Key.Up);
        Assert.Equal("Bn_Quit", Focused);

        Key(Engine.Key.Enter);
        Assert.True(AppInfo.QuitRequested);
    }

    /// <summary>How the ringed control is pressed.</summary>
    public enum Press
    {
        Enter,
        Space,
        PadA,
    }

    [Theory]
    [InlineData(Press.Enter)]
    [InlineData(Press.Space)]
    [InlineData(Press.PadA)]
    public void TheOptionsSwitchesAreReachedAndFlippedWithoutThePointer(Press press)
    {
        _game.OpenLobby();
        // Only the presses under test come from the pad; the panel is still opened and walked with
        // keys.
        _game.Backend.Gamepad.Connected = press == Press.PadA;
        OpenOptionsByKeys();

        // The switches come first, in reading order; a press flips one as a click would.
        Key(Engine.Key.Down);
        Assert.Equal("Tg_Music", Focused);
        Push(press);
        Assert.Equal("False", ProgressStore.GetString(ProgressKeys.Music));
        Assert.False(Switch("Tg_Music").IsOn);
        Key(Engine.Key.Down);
        Assert.Equal("Tg_Sfx", Focused);
        Push(press);
        Assert.Equal("False", ProgressStore.GetString(ProgressKeys.Sfx));
        // The second press turns the switch back on, which shows that a press flips the value and
        // does not just clear it.
        Push(press);
        Assert.Equal("True", ProgressStore.GetString(ProgressKeys.Sfx));
        Assert.True(Switch("Tg_Sfx").IsOn);

        // Above the first switch the ring stays on the panel.
        Key(Engine.Key.Up);
        // The first Up goes from Tg_Sfx to Tg_Music; the second has nowhere to go and leaves the
        // ring there.
        Key(Engine.Key.Up);
        Assert.Equal("Tg_Music", Focused);
    }

    [Fact]
    public void TheTransferCodeIsTypedAndTheOptionsClosedWithoutThePointer()
    {
        _game.OpenLobby();
        OpenOptionsByKeys();
        TabTo("In_TransferCode");
        var field = SceneObject.Find("In_TransferCode")!.GetComponent<TextInput>()!;

        // Enter on the ringed field starts editing; the Enter after the typing ends it and keeps
        // the text.
        Key(Engine.Key.Enter);
        Assert.True(field.IsFocused);
        _game.Backend.Type("K7Q2-9XZB");
        _game.Host.Step();

        // While the field is edited the arrows move its caret, not the ring.
        Key(Engine.Key.Down);
        Assert.Equal("In_TransferCode", Focused);
        Key(Engine.Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("K7Q2-9XZB", field.Text);
        // Editing is over, so arrows move the ring again.
        Key(Engine.Key.Right);
        Assert.Equal("Bn_TransferRedeem", Focused);

        TabTo(BackKeyMgrLobby.CloseOptionName);
        Key(Engine.Key.Enter);
        Assert.False(_game.IsShown(OptionsPanel.PanelName));
    }

    private void OpenOptionsByKeys()
    {
        TabTo("Bn_Option");
        Key(Engine.Key.Enter);
        Assert.True(_game.IsShown(OptionsPanel.PanelName));
        // The extra steps let the opened panel settle before a test moves the ring on it.
        _game.Host.Step(20);
    }

    private void TabTo(string name)
    {
        // Stops as soon as the name is focused, with no press at all if it already is. The limit
        // of 30 keeps a control that Tab cannot reach from looping for ever; the assertion then
        // names it.
        for (var i = 0; i < 30 && Focused != name; i++)
        {
            Key(Engine.Key.Tab);
        }

        Assert.Equal(name, Focused);
    }

    private static Toggle Switch(string name) => SceneObject.Find(name)!.GetComponent<Toggle>()!;

    private void Go(Move move)
    {
        switch (move)
        {
            case Move.PadLeft or Move.PadRight:
                Pad(move == Move.PadLeft ? GamepadButton.DpadLeft : GamepadButton.DpadRight);
                break;
            case Move.ShiftTab:
                _game.Backend.SetKey(Engine.Key.LeftShift, true);
                Key(Engine.Key.Tab);
                _game.Backend.SetKey(Engine.Key.LeftShift, false);
                break;
            // The pad moves and ShiftTab are handled above, so only Move.Tab falls through to the
            // last arm.
            default:
                Key(move switch
                {
                    Move.Up => Engine.Key.Up,
                    Move.Down => Engine.Key.Down,
                    Move.Left => Engine.Key.Left,
                    Move.Right => Engine.Key.Right,
                    _ => Engine.Key.Tab,
                });
                break;
        }
    }

    private void Push(Press press)
    {
        if (press == Press.PadA)
        {
            Pad(GamepadButton.A);
        }
        else
        {
            Key(press == Press.Enter ? Engine.Key.Enter : Engine.Key.Space);
        }
    }

    /// <summary>
    /// Presses the key and steps once, so the game has handled it when the call returns. Inside
    /// this class the plain name Key means this method in expressions, which is why the values are
    /// written as Engine.Key.
    /// </summary>
    private void Key(Key key)
    {
        _game.Host.PressKey(key);
        _game.Host.Step();
    }

    private void Pad(GamepadButton button) => _game.Pad(button);
}
