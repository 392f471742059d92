/*
 * Checks the small components that time, move, destroy and replay things in a scene, each on bare
 * objects without a stage. A test sets the component up in the AddComponent callback, then
 * advances the headless host by frames or seconds and reads the object's state. xUnit builds a new
 * instance of the class for each test, so each has its own host, disposed afterwards. Ranges in
 * the checks leave room for a frame or a physics step more or less.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Tweening;
using Corvelle.Game.Lobby;

namespace Corvelle.Game.Tests.Play;

public sealed class PresentationComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AutoDisableSwitchesItsTargetsOffAfterTheDelayOnlyOnce()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        new SceneObject("timer").AddComponent<AutoDisable>(d =>
        {
            d._delayTime = 0.5f;
            // The null in the middle must be skipped: b, which comes after it, still has to go
            // off.
            d._targetObjs = [a, null, b];
        });

        _host.Wait(0.4f);
        Assert.True(a.ActiveSelf);
        Assert.True(b.ActiveSelf);

        // 0.4 + 0.15 = 0.55 s, just past the delay of 0.5 s.
        _host.Wait(0.15f);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        // Waiting twice the delay after switching a back on would expose a timer that repeats.
        a.SetActive(true);
        _host.Wait(1f);
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void AutoMoveGoesToTheOriginAtItsStepSpeedThenSwitchesOff()
    {
        var obj = new SceneObject("mover");
        obj.Transform.Position = new Vector3(3, 0, 4);
        var move = obj.AddComponent<AutoMove>(m => m._speed = 1f);
        _host.Step(5);

        // Nothing moves before MoveStart, and the recorded start is where the object stood.
        Assert.Equal(new Vector3(3, 0, 4), obj.Transform.Position);
        Assert.Equal(new Vector3(3, 0, 4), move._strPos);

        move.MoveStart();
        var steps = 0;
        // The start is 5 units from the origin, so at 1 unit a step it arrives in a handful of
        // steps; the cap of 100 frames only keeps a failure from looping forever.
        while (move._onMove && steps < 100)
        {
            var before = obj.Transform.Position;
            _host.Step();
            var moved = Vector3.Distance(before, obj.Transform.Position);
            // Allows up to three steps of 1 unit within a single frame, plus a little for
            // rounding.
            Assert.True(moved <= 1.0001f * 3, $"moved {moved} in one frame");
            steps++;
        }

        // Exact equality: the last step has to land on the origin, not merely near it or beyond
        // it.
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.False(move.Enabled);
        Assert.False(move._onMove);
    }

    [Fact]
    public void AutoMoveStartingAtTheOriginStopsOnItsFirstStep()
    {
        var move = new SceneObject("still").AddComponent<AutoMove>();
        _host.Step(3);
        move.MoveStart();

        // A 1/60 s frame is shorter than the 50 Hz physics step: two frames always hold a step.
        _host.Step(2);
        Assert.False(move._onMove);
        Assert.False(move.Enabled);
    }

    [Fact]
    public void AutoMoveStepIsNotScaledByTheStepLength()
    {
        var obj = new SceneObject("mover");
        obj.Transform.Position = new Vector3(100, 0, 0);
        var move = obj.AddComponent<AutoMove>(m => m._speed = 2f);
        _host.Step();
        move.MoveStart();
        _host.Wait(1f);

        // 50 physics steps in a second, 2 units each.
        Assert.InRange(obj.Transform.Position.X, 100 - (2 * 51), 100 - (2 * 49));
    }

    [Fact]
    public void DestroyMeRemovesItsObject()
    {
        var obj = new SceneObject("gone");
        var child = new SceneObject("child", obj.Transform);
        obj.AddComponent<DestroyMe>().DestroyStart();

        // No frame is stepped in between, so the object and its child must count as destroyed as
        // soon as the call returns.
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(SceneObject.Find("gone"));
    }

    [Fact]
    public void AutoTweenReplaysItsObjectsTweensFromTheStartEachTimeItComesOn()
    {
        var obj = new SceneObject("pop");
        obj.AddComponent<TweenPlayer>(p =>
        {
            // With the player's own start switched off, a running tween can only have been started
            // by the component under test.
            p.PlayOnEnable = false;
            p.Add(TweenSettings.Scale(Vector3.One, new Vector3(3), 1f) with { Ease = Ease.Linear });
        });
        obj.AddComponent<AutoTween>();

        _host.Wait(0.5f);
        // Linear from 1 to 3 in one second gives 2 at the halfway point.
        Assert.InRange(obj.Transform.LocalScale.X, 1.8f, 2.2f);

        obj.SetActive(false);
        obj.SetActive(true);
        _host.Step();
        // One frame into a replay is about 1 + 2/60 = 1.03; a tween that merely resumed would be
        // near 2.
        Assert.InRange(obj.Transform.LocalScale.X, 1f, 1.2f);

        _host.Wait(1.1f);
        Assert.Equal(3f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AutoTweenLeavesAnObjectWithoutTweensAlone()
    {
        var obj = new SceneObject("plain");
        obj.Transform.LocalScale = new Vector3(2);
        obj.AddComponent<AutoTween>();
        _host.Step(3);
        obj.SetActive(false);
        obj.SetActive(true);
        _host.Step(3);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
    }

    [Fact]
    public void ShowBnImgShowsItsTargetAndReplaysItsTweensOnEveryShowing()
    {
        var target = new SceneObject("glow");
        target.AddComponent<TweenPlayer>(p =>
        {
            p.PlayOnEnable = false;
            p.Add(TweenSettings.Move(Vector3.Zero, new Vector3(10, 0, 0), 1f) with { Ease = Ease.Linear });
        });
        target.SetActive(false);
        var button = new SceneObject("button");
        // The button is off before the component is added, so its first showing is the
        // SetActive(true) below.
        button.SetActive(false);
        button.AddComponent<Bn_ShowBnImg>(b => b._target = target);

        button.SetActive(true);
        Assert.True(target.ActiveSelf);
        _host.Wait(1.1f);
        Assert.Equal(10f, target.Transform.LocalPosition.X, 3);

        button.SetActive(false);
        button.SetActive(true);
        _host.Wait(0.5f);
        // Halfway through a replay is 5; without one the target would still stand at 10.
        Assert.InRange(target.Transform.LocalPosition.X, 4f, 6f);
    }
}
