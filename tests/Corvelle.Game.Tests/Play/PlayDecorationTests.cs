/*
 * Checks three small scene components on a bare HeadlessHost, without a stage or PlayMgr:
 * SwimAcross, FollowTarget and UiParticles. Each test builds its objects by hand, sets the
 * component's fields and moves time on through the host. The crossing fish and the effect burst
 * share one rule: they stop while GameTime.Scale is 0, switch their object off when done and start
 * over when it is shown again. The scale is a global setting, so a test that sets it to 0 puts it
 * back to 1 before going on.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;
using Corvelle.Game.Play;

namespace Corvelle.Game.Tests.Play;

public sealed class PlayDecorationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(200f)]
    [InlineData(-200f)]
    public void ABackgroundFishCrossesAtItsHeightHidesItselfAndCrossesAgainWhenShown(float speed)
    {
        var band = new SceneObject("band");
        var fish = new SceneObject("fish", band.Transform);
        fish.Transform.LocalPosition = new Vector3(0, 500, 0);
        fish.AddComponent<SwimAcross>(s =>
        {
            s._speed = speed;
            s._halfWidth = 400;
            s._bobHeight = 10;
        });

        _host.Step();
        var startX = fish.Transform.LocalPosition.X;
        Assert.InRange(MathF.Abs(startX), 390, 400);
        // The fish starts on the side opposite to its direction: a positive speed starts at a
        // negative X.
        Assert.Equal(MathF.Sign(speed), -MathF.Sign(startX));

        _host.Wait(2f);
        Assert.False(fish.IsDestroyed);
        // The height may swing by the bob height of 10 around the 500 the object was placed at.
        Assert.InRange(fish.Transform.LocalPosition.Y, 490, 510);

        // A pause holds it where it is.
        var held = fish.Transform.LocalPosition;
        GameTime.Scale = 0;
        _host.Wait(10f);
        Assert.Equal(held, fish.Transform.LocalPosition);
        GameTime.Scale = 1;

        // Together with the earlier 2 s this makes 4.2 s of swimming, or 840 units at speed 200,
        // more than the full width of 800. The 10 s spent paused do not count.
        _host.Wait(2.2f);
        Assert.False(fish.ActiveSelf);
        Assert.False(fish.IsDestroyed);
        Assert.Equal(1, band.Transform.ChildCount);

        // Shown again at a new height, it starts over from its side at once: the frame it is shown
        // already draws it there, not where it was left or put.
        fish.Transform.LocalPosition = new Vector3(0, 300, 0);
        fish.SetActive(true);
        // The position read earlier already included one frame of travel. For a start at -400 and
        // speed 200 that is 3.33 units, so startX is -396.67 and taking the frame off gives -400
        // again.
        Assert.Equal(startX - (speed / 60f), fish.Transform.LocalPosition.X, 3);
        _host.Step();
        Assert.Equal(startX, fish.Transform.LocalPosition.X, 3);
        Assert.InRange(fish.Transform.LocalPosition.Y, 290, 310);
        _host.Wait(2f);
        Assert.True(fish.ActiveSelf);
        // Two seconds at speed 200 cover 400 units, half the width, so the fish is near the
        // middle.
        Assert.InRange(MathF.Abs(fish.Transform.LocalPosition.X), 0, 100);
    }

    [Fact]
    public void FollowTargetKeepsItsHeightAndTracksThePlane()
    {
        var fish = new SceneObject("fish");
        var mask = new SceneObject("mask");
        mask.Transform.Position = new Vector3(0, 3, 0);
        mask.AddComponent<FollowTarget>(f => f._target = fish);

        fish.Transform.Position = new Vector3(2.5f, 0, -1.5f);
        _host.Step();
        Assert.Equal(new Vector3(2.5f, 3, -1.5f), mask.Transform.Position);

        // Once its target is destroyed, the follower keeps its last position.
        fish.Destroy();
        _host.Step();
        Assert.Equal(new Vector3(2.5f, 3, -1.5f), mask.Transform.Position);
    }

    [Fact]
    public void AnEffectBurstPlaysOutSwitchesItselfOffAndPlaysAgainWhenShown()
    {
        var canvas = UiFactory.CreateCanvas();
        var fx = UiFactory.CreateRect(canvas.RectTransform, "Fx", new Vector2(10, 10));
        var images = Enumerable.Range(0, 4).Select(i => UiFactory.CreateImage(fx, "P" + i, Color.White, new Vector2(8, 8))).ToArray();
        // Equal minimum and maximum values take the chance out of lifetime, place and velocity, so
        // the waits below can be fixed numbers.
        var burst = fx.Object.AddComponent<UiParticles>(p =>
        {
            p._particles = images;
            p._lifeMin = 0.5f;
            p._lifeMax = 0.5f;
            p._spread = 0.2f;
            p._areaMin = Vector2.Zero;
            p._areaMax = Vector2.Zero;
            p._velocityMin = new Vector2(0, 100);
            p._velocityMax = new Vector2(0, 100);
        });
        fx.Object.SetActive(false);

        // The second round repeats the same checks on the same object, which fails if the burst
        // keeps anything from having finished once.
        for (var showing = 0; showing < 2; showing++)
        {
            fx.Object.SetActive(true);
            _host.Wait(0.3f);
            Assert.True(burst.IsRunning);
            Assert.Contains(images, i => i.Color.A > 0);
            Assert.Contains(images, i => i.Transform.LocalPosition.Y > 0);

            // Held by a pause, then finished.
            GameTime.Scale = 0;
            _host.Wait(2f);
            Assert.True(fx.Object.ActiveSelf);
            GameTime.Scale = 1;
            // The burst has now had 0.8 s of unpaused time, 0.3 before the pause and 0.5 after,
            // which outlasts the 0.5 s lifetime. The 2 s in between must not age it.
            _host.Wait(0.5f);
            Assert.False(fx.Object.ActiveSelf);
        }
    }
}
