/*
 * Checks what a hint costs and what it gives in the two modes. In stage mode it shows the solution
 * line and locks out further hints until the line is gone; in dark mode it widens the mask and can
 * be repeated at once. The tests compare the stored count, the badge, the analytics events and the
 * scene objects, because a refused request may leave some of them changed and others not. A fresh
 * store starts with 5 hints, which the expected numbers count down from. The last test damages the
 * stored row itself and follows it through reading, display and spending.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

/// <summary>Hints: the solution line in stage mode, a wider window in dark mode.</summary>
public sealed class PlayHintTests : IDisposable
{
    private readonly PlaySceneFixture _play = new();

    public void Dispose() => _play.Dispose();

    private PlayMgr M => _play.Manager;

    /// <summary>
    /// Counts stage mode only; dark mode logs under a different event name, which its own test
    /// counts.
    /// </summary>
    private int HintEvents => _play.Platform.Analytics.Events.Count(e => e.Name == "Maze_UseHint");

    [Fact]
    public void AHintShowsTheLineAndRefusesAnotherUntilItHasBlinkedOut()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilPlay();
        var line = M._hintLine!.Object;
        Assert.False(line.ActiveSelf);

        _play.Tap("Bn_Hint");
        Assert.True(line.ActiveSelf);
        // One of the 5 starting hints is spent, and the badge must follow within the same tap.
        Assert.Equal(4, ProgressKeys.StoredHints);
        Assert.Equal("4", PlayView.Stage.HintBadge);
        Assert.Equal(1, HintEvents);

        // The clock keeps running while the line shows, and a second hint is refused without a trace.
        var clock = PlayView.Stage.Clock;
        _play.Host.Wait(2);
        // Two seconds of waiting must take nearly two seconds off the clock, so looking at the
        // line costs playing time.
        Assert.True(PlayView.Stage.Clock < clock - 1.9f);
        // The refusal comes before both the count and the event, so neither moves.
        _play.Tap("Bn_Hint");
        Assert.Equal(4, ProgressKeys.StoredHints);
        Assert.Equal(1, HintEvents);

        // Solid for 5 s, then blinking until 11 s, then gone.
        _play.Host.Wait(3.5f);
        // 2 + 3.5 gives about 5.5 s since the hint, just past the solid stage, so the blinking
        // component must be at work.
        Assert.True(line.GetComponent<Corvelle.Game.Player.LineRenderAlpha>()!._onAction);
        _play.Host.Wait(5.2f);
        // At about 10.7 s the object is still active, since blinking leaves it switched on; at
        // about 11.1 s it is off.
        Assert.True(line.ActiveSelf);
        _play.Host.Wait(0.4f);
        Assert.False(line.ActiveSelf);
        // This flag has to be cleared along with the line, or the next tap would be refused.
        Assert.False(M._onHint);

        _play.Tap("Bn_Hint");
        Assert.True(line.ActiveSelf);
        Assert.Equal(3, ProgressKeys.StoredHints);
        Assert.Equal(2, HintEvents);
    }

    [Fact]
    public void TheHKeyAndThePadsYButtonAskForAHintOnlyWhileNothingCoversTheButton()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilPlay();
        var pad = _play.Backend.Gamepad;

        // Paused, the panel lies over the hint button: neither press reaches it.
        _play.Host.PressKey(Key.Escape);
        _play.Host.Step();
        Assert.Equal(PlayMgr.GameState.Pause, PlayView.Stage.State);
        _play.Host.PressKey(Key.H);
        _play.Host.Step();
        pad.Connected = true;
        pad.Held[(int)GamepadButton.Y] = true;
        _play.Host.Step();
        // Held for one step and then released, so that it counts as one press and a later one can
        // be told apart.
        pad.Held[(int)GamepadButton.Y] = false;
        _play.Host.Step();
        Assert.Equal(5, ProgressKeys.StoredHints);
        Assert.Equal(0, HintEvents);

        _play.Host.PressKey(Key.Escape);
        // The extra steps give the pause panel time to get off the button before H is tried.
        _play.Host.Step(5);
        Assert.Equal(PlayMgr.GameState.Play, PlayView.Stage.State);
        _play.Host.PressKey(Key.H);
        _play.Host.Step();
        Assert.True(M._hintLine!.Object.ActiveSelf);
        Assert.Equal(4, ProgressKeys.StoredHints);

        // Once the line is gone, the pad's Y asks for the next one.
        _play.Host.Wait(11);
        pad.Held[(int)GamepadButton.Y] = true;
        _play.Host.Step();
        pad.Held[(int)GamepadButton.Y] = false;
        Assert.Equal(3, ProgressKeys.StoredHints);
        Assert.Equal(2, HintEvents);
    }

    [Fact]
    public void WithNoHintsLeftTheButtonDoesNothing()
    {
        _play.AddStages(3);
        // With Install already set, opening the game keeps the 0 written below instead of the 5
        // that a fresh store shows.
        ProgressStore.SetInt(ProgressKeys.Install, 1);
        ProgressKeys.WriteHints(0);
        _play.Open(2);
        _play.RunUntilPlay();

        _play.Tap("Bn_Hint");
        Assert.False(M._hintLine!.Object.ActiveSelf);
        Assert.Equal(0, ProgressKeys.StoredHints);
        Assert.Equal(0, HintEvents);
        Assert.Equal(PlayMgr.GameState.Play, PlayView.Stage.State);
    }

    [Fact]
    public void AHintBeforePlayIsLoggedButNotSpent()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilShown("Ready");

        // Calls the manager directly during the ready banner. Here the event is logged although no
        // hint is spent, unlike the refusals for an empty count or a visible line, so events and
        // spent hints need not add up.
        M.ShowHint();
        Assert.Equal(1, HintEvents);
        Assert.Equal(5, ProgressKeys.StoredHints);
        Assert.False(M._onHint);
    }

    [Fact]
    public void DarkModeHintsWidenTheMaskThatFollowsTheFish()
    {
        _play.AddStages(3);
        _play.Open(2, dark: true);
        _play.RunUntilPlay();
        var mask = M._darkMask!;
        Assert.True(mask.ActiveSelf);
        Assert.Equal(Vector3.One, mask.Transform.LocalScale);

        _play.Tap("Bn_Hint");
        // A second hint straight after the first is accepted, since dark mode has no line to wait
        // for. Together they take the scale from 1 to 3 and the count from 5 to 3.
        _play.Tap("Bn_Hint");

        Assert.Equal(new Vector3(3), mask.Transform.LocalScale);
        Assert.Equal(3, ProgressKeys.StoredHints);
        Assert.Equal(2, _play.Platform.Analytics.Events.Count(e => e.Name == "Maze_Dark_UseHint"));
        Assert.False(M._hintLine!.Object.ActiveSelf);
        Assert.Equal(PlayMgr.GameState.Play, PlayView.Stage.State);

        // The window stays over the fish as it swims; the light above fades away a second after play begins.
        _play.SwimToJunction();
        var fish = _play.Player.Transform.Position;
        // Exact equality: the mask sits on the fish's own X and Z in that step, with no lag or
        // easing. Height is left out of the comparison.
        Assert.Equal(fish.X, mask.Transform.Position.X);
        Assert.Equal(fish.Z, mask.Transform.Position.Z);
        var light = SceneObject.Find("Panel_BG")!.GetComponent<Corvelle.Engine.UI.CanvasGroup>()!;
        Assert.True(_play.Host.RunUntil(() => light.Alpha == 0, 180));
    }

    [Fact]
    public void StageModeHasNoMask()
    {
        _play.AddStages(3);
        _play.Open(2);
        _play.RunUntilPlay();

        Assert.Null(M._darkMask);
        Assert.Null(SceneObject.Find("DarkMask"));
        // The backdrop that fades to 0 in dark mode stays fully opaque here.
        Assert.Equal(1f, SceneObject.Find("Panel_BG")!.GetComponent<Corvelle.Engine.UI.CanvasGroup>()!.Alpha);
    }

    // The stored hint row; the badge, then what the file holds, before and after one press of the hint button;
    // whether the count read is said to differ from what is stored.
    [Theory]
    [InlineData("0, 5", "5", "0:5", "4", "0:4", false)]
    [InlineData("0, '7'", "7", "0:'7'", "6", "0:6", false)]
    [InlineData("2, '7'", "7", "2:'7'", "6", "0:6", false)]
    [InlineData("0, 'abc'", "5", "0:'abc'", "4", "0:4", true)]
    [InlineData("0, NULL", "5", "0:NULL", "4", "0:4", true)]
    [InlineData("0, -3", "0", "0:-3", "0", "0:-3", true)]
    [InlineData("0, 100", "99+", "0:100", "99", "0:99", false)]
    [InlineData("0, 1000000", "99+", "0:1000000", "99+", "0:999999", false)]
    [InlineData("0, 2147483647", "99+", "0:2147483647", "99+", "0:2147483646", false)]
    public void AStoredHintCountIsKeptWhereItCanBeReadShownInItsBadgeAndOnlyReplacedWhenAHintIsSpent(
        string row, string badge, string kept, string badgeAfter, string spent, bool reported)
    {
        using var file = new DamagedProgress();
        _play.AddStages(3);
        // The first-install values go in before the row is damaged, so opening the game later does
        // not write over the damage.
        ProgressKeys.FirstInstall();
        file.Damage((ProgressKeys.Hint, row));
        // Listening starts before the scene opens, since that is when the stored count is read and
        // any complaint about it is made.
        using var log = new LogCapture();
        _play.Open(2);
        _play.RunUntilPlay();

        Assert.Equal(badge, PlayView.Stage.HintBadge);
        // Reading must not repair the row: '7' is shown as 7 yet stays text, and 'abc' is shown as
        // 5 yet stays 'abc', until a hint is spent.
        Assert.Equal(kept, file.Row(ProgressKeys.Hint));
        // Checked both ways: a row that reads cleanly must log no error that names this key.
        Assert.Equal(reported, log.Errors.Any(e => e.Contains("\"Hint\"", StringComparison.Ordinal)));

        _play.Tap("Bn_Hint");
        Assert.Equal(badgeAfter, PlayView.Stage.HintBadge);
        // Spending writes the count that was read, less one, as a plain number: "2, '7'" becomes
        // 0:6 and 'abc' becomes 0:4. A stored -3 counts as 0, so nothing is spent and the row
        // stays. 100 drops to 99 and the badge loses its plus.
        Assert.Equal(spent, file.Row(ProgressKeys.Hint));
    }
}
