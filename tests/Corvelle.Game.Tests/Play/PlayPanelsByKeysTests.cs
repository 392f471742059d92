/*
 * Plays the real stage, time-mode and aquarium scenes headless and checks which button the focus
 * ring lands on and what pressing it does. Most tests open a scene through Start, bring a panel
 * up, send pushes through Key or Pad, and read the ring back through Focused. Tests that then
 * leave a panel capture the current manager before the deciding press, because AssertOutcome
 * recognises a reloaded scene by its manager being a different object.
 */
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

/// <summary>
/// The play scenes' panels with the keyboard alone and with a gamepad: pause, clear and fail each ring
/// their way on first, every button is reached and pressed, and outside a panel the arrows only swim.
/// </summary>
public sealed class PlayPanelsByKeysTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every InlineData row plays
    /// in its own fixture, which Dispose closes when the case ends.
    /// </summary>
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Null both when no navigator exists and when one exists but rings nothing, so a null check
    /// covers either case.
    /// </summary>
    private static string? Focused => SceneObject.FindComponent<FocusNavigator>()?.Focused?.Name;

    /// <summary>Where pressing the ringed button led.</summary>
    public enum Outcome
    {
        Resumed,
        /// <summary>
        /// In time mode a retry moves on to the following maze, so maze 4 is followed by 5; in
        /// stage mode the same stage is opened again.
        /// </summary>
        Retried,
        Lobby,
        NextStage,
    }

    [Theory]
    [InlineData(false, false, 0, Outcome.Resumed)]
    [InlineData(false, false, 1, Outcome.Retried)]
    [InlineData(false, false, 2, Outcome.Lobby)]
    [InlineData(false, true, 0, Outcome.Resumed)]
    [InlineData(false, true, 2, Outcome.Lobby)]
    [InlineData(true, false, 0, Outcome.Resumed)]
    [InlineData(true, false, 1, Outcome.Retried)]
    [InlineData(true, true, 2, Outcome.Lobby)]
    public void ThePausePanelRingsContinueFirstAndEachOfItsButtonsIsPressedByKeys(bool timeMode, bool pad, int downs, Outcome outcome)
    {
        Start(timeMode);
        if (pad)
        {
            _play.Backend.Gamepad.Connected = true;
            Pad(GamepadButton.B);
        }
        else
        {
            Key(Engine.Key.Escape);
        }

        Assert.True(_play.IsShown("Panel_Pause"));
        // Opening the panel rings nothing by itself; the ring waits for the first push.
        Assert.False(_play.IsShown("FocusRing"));

        // Whichever way the first push goes, it rings Continue.
        if (pad)
        {
            Pad(GamepadButton.DpadUp);
        }
        else
        {
            Key(Engine.Key.Left);
        }

        Assert.Equal("Bn_Continue", Focused);
        Assert.True(_play.IsShown("FocusRing"));
        for (var i = 0; i < downs; i++)
        {
            if (pad)
            {
                Pad(GamepadButton.DpadDown);
            }
            else
            {
                Key(Engine.Key.Down);
            }
        }

        // The push that raised the ring is not counted in downs: with downs = 2 the ring goes from
        // Continue past Retry to Home.
        Assert.Equal(downs switch { 0 => "Bn_Continue", 1 => "Bn_Retry", _ => "Bn_Home" }, Focused);
        // Manager and maze must be read before the press, which may replace the one and advance
        // the other.
        var before = Manager(timeMode);
        var maze = ProgressKeys.StoredTimeModeMaze;
        if (pad)
        {
            Pad(GamepadButton.A);
        }
        else
        {
            Key(Engine.Key.Enter);
        }

        AssertOutcome(timeMode, outcome, before, maze);
    }

    /// <summary>
    /// Each row starts with the ring already on the panel's first button. In stage mode that is
    /// Bn_Next, so Enter alone opens stage 3, while Tab then Enter goes to the lobby.
    /// </summary>
    [Theory]
    [InlineData(false, 2, new[] { Engine.Key.Enter }, Outcome.NextStage)]
    [InlineData(false, 2, new[] { Engine.Key.Left, Engine.Key.Left, Engine.Key.Space }, Outcome.Retried)]
    [InlineData(false, 2, new[] { Engine.Key.Tab, Engine.Key.Enter }, Outcome.Lobby)]
    [InlineData(true, 4, new[] { Engine.Key.Enter }, Outcome.Retried)]
    [InlineData(true, 4, new[] { Engine.Key.Left, Engine.Key.Left, Engine.Key.Enter }, Outcome.Lobby)]
    public void AStageSwumToTheGoalByArrowsIsLeftByKeysFromItsClearPanel(bool timeMode, int stage, Key[] keys, Outcome outcome)
    {
        Start(timeMode, stage);
        _play.SwimToJunction();
        // Direction 1 is right, the second and last swipe of the drawn maze, from the junction
        // into the goal.
        _play.Press(1);
        Assert.True(_play.Host.RunUntil(() => State(timeMode) == PlayMgr.GameState.Clear, 120), "the goal was not reached");

        // Until the way on shows, the keys find nothing to ring.
        if (!timeMode)
        {
            Key(Engine.Key.Down);
            Assert.Null(Focused);
        }

        // The result buttons come up some time after the state turns to Clear, so the ring can
        // only be tested once they show.
        _play.RunUntilShown("Controls");
        Key(Engine.Key.Up);
        Assert.Equal(timeMode ? "Bn_Retry" : "Bn_Next", Focused);
        Assert.True(_play.IsShown("FocusRing"));

        var before = Manager(timeMode);
        var maze = ProgressKeys.StoredTimeModeMaze;
        foreach (var key in keys)
        {
            Key(key);
        }

        AssertOutcome(timeMode, outcome, before, maze);
    }

    [Fact]
    public void OnTheLastStageTheClearPanelRingsRetryFirst()
    {
        // Stage 1000 has the last row of the table, so no stage follows it and the ring has to
        // start on Retry instead of Next.
        _play.AddStages(1000, map: n => PlaySceneFixture.MapOf(PlaySceneFixture.TwoSwipes, "sabjeg"));
        _play.Open(1000);
        _play.RunUntilPlay();
        _play.ClearStage();
        Assert.False(_play.IsShown("Bn_Next"));

        Key(Engine.Key.Right);
        Assert.Equal("Bn_Retry", Focused);
    }

    [Theory]
    [InlineData(new[] { Engine.Key.Enter }, Outcome.Retried)]
    [InlineData(new[] { Engine.Key.Left, Engine.Key.Enter }, Outcome.Lobby)]
    public void WhenTheClockRunsOutTheFailPanelRingsRetryFirst(Key[] keys, Outcome outcome)
    {
        Start(timeMode: false);
        // Sets the remaining time to a fifth of a second, so the stage fails without the full
        // clock being played out.
        _play.Manager._playTime = 0.2f;
        _play.RunUntilShown("Panel_Fail", 60);

        Key(Engine.Key.Down);
        Assert.Equal("Bn_Retry", Focused);
        var before = Manager(false);
        foreach (var key in keys)
        {
            Key(key);
        }

        // The maze number is read only in time mode, so 0 is just a filler here.
        AssertOutcome(false, outcome, before, 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OutsideThePanelsTheArrowsOnlySwimAndEnterPressesNothing(bool timeMode)
    {
        Start(timeMode);
        // Reaching the junction shows that the direction presses still move the fish; the three
        // keys after it must then change nothing.
        _play.SwimToJunction();
        Key(Engine.Key.Tab);
        Key(Engine.Key.Enter);
        Key(Engine.Key.Space);

        Assert.Null(Focused);
        Assert.False(_play.IsShown("FocusRing"));
        Assert.Equal(PlayMgr.GameState.Play, State(timeMode));
        if (!timeMode)
        {
            // An unchanged hint count shows that none of the keys set off a hint.
            Assert.Equal(5, ProgressKeys.StoredHints);
        }
    }

    [Fact]
    public void TheAquariumsWayBackIsRingedAndPressedByKeys()
    {
        _play.AddStages(3);
        // The fixture has registered the game's own scenes, so the lobby behind is the real one
        // and its LobbyMgr can be waited for below.
        _play.OpenAquarium();
        _play.Host.Wait(1);
        Key(Engine.Key.Down);
        Assert.Equal("Bn_Back", Focused);
        Assert.True(_play.IsShown("FocusRing"));

        Key(Engine.Key.Enter);
        Assert.True(_play.Host.RunUntil(() => LobbyMgr.instance is not null, 120), "the lobby never came back");
    }

    /// <summary>
    /// Returns only once play is running. The content reaches past the opened level so that a way
    /// onward exists: stage 2 gets stages 1 to 3, and time mode gets mazes 0 to 30.
    /// </summary>
    private void Start(bool timeMode, int stage = 2)
    {
        if (timeMode)
        {
            _play.AddTimeMazes(31);
            _play.OpenTimeMode(stage);
            Assert.True(_play.Host.RunUntil(() => PlayView.TimeMode.State == PlayMgr.GameState.Play, 600), "the clock never started");
            return;
        }

        _play.AddStages(Math.Max(stage + 1, 3));
        _play.Open(stage);
        _play.RunUntilPlay();
    }

    private static PlayMgr.GameState? State(bool timeMode) => timeMode ? PlayView.TimeMode.State : PlayView.Stage.State;

    private static Component? Manager(bool timeMode) => timeMode ? TimeModeMgr.instance : PlayMgr.instance;

    /// <summary>
    /// Expects the deciding press to have been sent already. A resume is checked at once, since it
    /// stays in the same scene; the other outcomes load a scene and are waited for.
    /// </summary>
    private void AssertOutcome(bool timeMode, Outcome outcome, Component? before, int maze)
    {
        switch (outcome)
        {
            case Outcome.Resumed:
                Assert.False(_play.IsShown("Panel_Pause"));
                Assert.Equal(PlayMgr.GameState.Play, State(timeMode));
                // A scale of 1 shows that game time runs again, not merely that the panel is
                // hidden.
                Assert.Equal(1, GameTime.Scale);
                break;
            case Outcome.Lobby:
                Assert.True(_play.Host.RunUntil(() => LobbyMgr.instance is not null, 300), "the lobby never came");
                break;
            default:
                // The manager can be null while scenes change and is still the old one just after
                // the press, so only a non-null, different instance counts as a new scene.
                Assert.True(_play.Host.RunUntil(() => Manager(timeMode) is { } now && now != before, 300), "the scene was not played again");
                Assert.Null(LobbyMgr.instance);
                if (timeMode)
                {
                    Assert.Equal(maze + 1, ProgressKeys.StoredTimeModeMaze);
                }
                else
                {
                    // The numbers hold for stage 2, the only stage from which the callers check a
                    // stage-mode reload.
                    Assert.Equal(outcome == Outcome.NextStage ? 3 : 2, ProgressKeys.ReadSelectMaze());
                }

                break;
        }
    }

    /// <summary>
    /// Steps one frame per press so that each key is handled before the next. Because this method
    /// hides the enum's name in expressions, key values are written as Engine.Key.
    /// </summary>
    private void Key(Key key)
    {
        _play.Host.PressKey(key);
        _play.Host.Step();
    }

    private void Pad(GamepadButton button) => _play.Pad(button);
}
