/*
 * Drives tweens frame by frame in a headless host and checks the values they write, when they end,
 * and what their handles report. Most tests start a tween on a field, a transform or a tinted
 * component, step a known number of frames, and compare the result with the expected progress.
 * Others cover the links to the rest of the engine: time scale, destroyed targets, sequences that
 * wait, logged errors and allocation. The last test bypasses the host's step and advances time and
 * tweens directly.
 */
using System.Collections;
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Tweening;

namespace Corvelle.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    // Ten frames a second, so whole frames land on the tenths of a second.
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    /// <summary>
    /// Read and written by the tweens that have no scene object of their own. xUnit creates a new
    /// instance for each test case, so it starts at 0 every time.
    /// </summary>
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Built from the enum, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InOutSine, 5f)]
    [InlineData(Ease.OutCubic, 8.75f)]
    [InlineData(Ease.OutBack, 10.876975f)] // overshoots the end half way
    [InlineData(Ease.OutBounce, 7.65625f)]
    public void ValueAtHalfTime(Ease ease, float expected)
    {
        // Five frames are half of the second, so each expected value is ten times the ease at 0.5:
        // InQuad gives 0.5 * 0.5 = 0.25, hence 2.5.
        Tweens.To(null, () => _value, v => _value = v, 10f, 1f).SetEase(ease);
        _host.Step(5);
        Assert.Equal(expected, _value, 3);
    }

    /// <summary>
    /// Eases that overshoot or bounce on the way must still meet both ends, or a finished tween
    /// would stop beside its target.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void YoyoForeverSwingsBackAndForthAndNeverFinishes()
    {
        // One leg lasts ten frames, so samples taken every five frames fall on the middle and the
        // end of each leg.
        var tween = Tweens.To(null, () => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _host.Step(5);
            seen.Add(MathF.Round(_value, 3));
        }

        Assert.Equal([0.5f, 1f, 0.5f, 0f], seen);
        _host.Wait(100.25f);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsDone);
        Assert.InRange(_value, 0f, 1f);
    }

    /// <summary>
    /// Restart ends at the end value whatever the count, while Yoyo ends there after an odd number
    /// of legs and back at the start after an even number.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.5f, 0f)] // the second leg comes back
    [InlineData(LoopType.Yoyo, 3, 0.5f, 1f)]
    public void FiniteLoopsEndWhereTheLastLegEnds(LoopType type, int loops, float atOneAndAHalf, float atEnd)
    {
        var completed = 0;
        var tween = Tweens.To(null, () => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnComplete(() => completed++);
        _host.Step(15);
        Assert.Equal(atOneAndAHalf, _value, 3);

        // Goes three frames past the end: with two loops, 15 + 8 = 23 frames for a tween of 20.
        // The extra frames would show a second completion call.
        _host.Step((loops * 10) - 15 + 3);
        Assert.Equal(atEnd, _value, 4);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void RewindRestoresTheStartAndPauseHolds()
    {
        var obj = new SceneObject("mover");
        obj.Transform.Position = new Vector3(1, 0, 0);
        // Without auto-kill the tween outlives its end, which the Rewind and PlayForward calls
        // below depend on.
        var tween = obj.Transform.MoveTo(new Vector3(3, 0, 2), 1f).SetEase(Ease.Linear).SetAutoKill(false);
        _host.Step(5);
        Assert.Equal(new Vector3(2, 0, 1), Round(obj.Transform.Position));

        tween.Pause();
        _host.Step(5);
        Assert.Equal(new Vector3(2, 0, 1), Round(obj.Transform.Position));
        // A paused tween counts only when the caller asks for paused ones.
        Assert.False(Tweens.IsTweening(obj));
        Assert.True(Tweens.IsTweening(obj, includePaused: true));

        tween.Play();
        // Five frames would finish the remaining half; the others make sure the end is passed and
        // the position stays exact.
        _host.Step(8);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(3, 0, 2), obj.Transform.Position);

        // Writes the start position at once and leaves the tween stopped, so the three steps that
        // follow change nothing.
        tween.Rewind();
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.Position);
        _host.Step(3);
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.Position);

        tween.PlayForward();
        _host.Step(5);
        Assert.Equal(new Vector3(2, 0, 1), Round(obj.Transform.Position));
    }

    [Fact]
    public void IsTweeningWhileRunningAndNotAfter()
    {
        var obj = new SceneObject("fish");
        var part = obj.AddComponent<Tinted>();
        // The tween belongs to the transform, so it counts for the object and the transform but
        // not for another component beside it.
        obj.Transform.MoveXTo(1.7f, 0.5f);
        Assert.True(Tweens.IsTweening(obj));
        Assert.True(Tweens.IsTweening(obj.Transform));
        Assert.False(Tweens.IsTweening(part));

        _host.Step(6);
        Assert.False(Tweens.IsTweening(obj));

        part.FadeTo(0, 1);
        Assert.True(Tweens.IsTweening(part));
        Assert.True(Tweens.IsTweening(obj)); // an object's components count as the object
        // Killing by object also reaches a tween started on one of its components, and returns how
        // many were killed.
        Assert.Equal(1, Tweens.Kill(obj));
        Assert.False(Tweens.IsTweening(part));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotUnscaledOnes()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tweens.To(null, () => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(null, () => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        // Zero scale stops the first tween at 0, while the second covers half its second in the
        // same five frames.
        GameTime.Scale = 0;
        _host.Step(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);

        GameTime.Scale = 1;
        _host.Step(5);
        Assert.Equal(0.5f, scaled, 4);
    }

    [Fact]
    public void DestroyingTheTargetKillsItsTweens()
    {
        var obj = new SceneObject("goner");
        var part = obj.AddComponent<Tinted>();
        var other = new SceneObject("stays").AddComponent<Tinted>();
        var writes = 0;
        var moving = obj.Transform.ScaleTo(2, 1);
        // Counts its writes, so the test can tell that the setter is no longer called once the
        // owner of its target is destroyed.
        var custom = Tweens.To(part, () => _value, v => { _value = v; writes++; }, 1f, 1f);
        // Its target survives, which shows that only the destroyed object's tweens are killed.
        var fading = other.FadeTo(0, 1);
        _host.Step(2);

        obj.Destroy();
        var before = writes;
        _host.Step(3);
        Assert.False(moving.IsActive);
        Assert.False(custom.IsActive);
        Assert.Equal(before, writes);
        Assert.True(fading.IsActive);
    }

    [Fact]
    public void SequencesWaitForATween()
    {
        var obj = new SceneObject("waiter");
        var part = obj.AddComponent<Tinted>();
        var steps = new List<int>();
        part.StartSequence(WaitFor(obj, steps));
        // The tween needs ten frames, so after nine the sequence must still be waiting.
        _host.Step(9);
        Assert.Empty(steps);
        _host.Step(2);

        // The tween ends in frame 10's tween pass, after the sequences, so the sequence moves on in frame 11.
        Assert.Equal([11], steps);
    }

    [Fact]
    public void DelayWaitsAndTheStartIsReadWhenItEnds()
    {
        var obj = new SceneObject("late");
        var tween = obj.Transform.MoveXTo(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.Step(3);
        Assert.Equal(0f, obj.Transform.Position.X);
        obj.Transform.Position = new Vector3(4, 0, 0); // moved during the delay: the tween starts from here
        // Ten frames make one second, and 0.5 of it was delay. Half of the way from 4 to 10 is 7;
        // a start read at creation would have given 5.
        _host.Step(7);
        Assert.Equal(7f, obj.Transform.Position.X, 3);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void RelativeFromAndAsFromChooseTheEnds()
    {
        var a = new SceneObject("relative");
        a.Transform.Position = new Vector3(1, 0, 5);
        // Relative adds the 2 to the position at the start, so X ends at 1 + 2 = 3.
        a.Transform.MoveXTo(2, 1).SetRelative();

        var b = new SceneObject("from");
        b.Transform.LocalScale = new Vector3(2);
        b.Transform.ScaleTo(3, 1).SetFrom(Vector3.Zero);
        Assert.Equal(Vector3.Zero, b.Transform.LocalScale); // shown at once

        var c = new SceneObject("as from");
        c.Transform.LocalScale = new Vector3(2);
        // Swaps the ends: the scale jumps to 0.5 and travels back to the 2 it had.
        c.Transform.ScaleTo(0.5f, 1).AsFrom();
        Assert.Equal(new Vector3(0.5f), c.Transform.LocalScale);

        _host.Step(12);
        Assert.Equal(new Vector3(3, 0, 5), a.Transform.Position);
        Assert.Equal(new Vector3(3), b.Transform.LocalScale);
        Assert.Equal(new Vector3(2), c.Transform.LocalScale);
    }

    [Fact]
    public void AnAxisTweenLeavesTheOtherAxesFree()
    {
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.MoveXTo(4, 1).SetEase(Ease.Linear);
        for (var i = 0; i < 5; i++)
        {
            // Moves Z by hand while X is tweened. A tween that wrote the whole vector from its own
            // start would undo these steps, and Z would not reach 5.
            cam.Transform.Position += new Vector3(0, 0, 1);
            _host.Step();
        }

        Assert.Equal(new Vector3(2, 10, 5), Round(cam.Transform.Position));
    }

    [Fact]
    public void RotationsTurnAsAsked()
    {
        var spinner = new SceneObject("spinner");
        // A full turn ends in the orientation it began with, so it must be tweened as an angle: a
        // blend between the two rotations would not move.
        spinner.Transform.RotateBy(new Vector3(0, 360, 0), 1).SetEase(Ease.Linear);
        var written = new SceneObject("euler");
        // Half of the written angle is 135. The shorter way round to 270 would pass through -45
        // instead.
        written.Transform.RotateTo(new Vector3(0, 0, 270), 1, local: true).SetEase(Ease.Linear);
        var fish = new SceneObject("fish");
        fish.Transform.Position = new Vector3(1, 0, 1);
        // The target lies straight along negative X from the fish, and 0.2 seconds are over well
        // before the fifth frame.
        fish.Transform.TurnToFace(new Vector3(-2, 0, 1), 0.2f);

        _host.Step(5);
        Assert.Equal(180f, spinner.Transform.EulerAngles.Y, 2);
        Assert.Equal(135f, written.Transform.LocalEulerAngles.Z, 2);
        AssertClose(-Vector3.UnitX, fish.Transform.Forward);

        _host.Step(6);
        // A quaternion and its negative stand for the same rotation, so a dot product near either
        // 1 or -1 counts as back at the start.
        Assert.True(Quaternion.Dot(Quaternion.Identity, spinner.Transform.Rotation) is > 0.9999f or < -0.9999f);
        Assert.Equal(270f, written.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void ColoursAndAlphaGoThroughTheirInterfaces()
    {
        var light = new SceneObject("light").AddComponent<Tinted>();
        light.ColorTo(new Color(48 / 255f, 234 / 255f, 103 / 255f), 3).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var label = new SceneObject("label").AddComponent<Tinted>(t => t.Color = new Color(1, 0, 0));
        label.FadeTo(0, 1).SetEase(Ease.Linear);
        _host.Step(5);

        Assert.Equal(new Color(1, 0, 0, 0.5f), Round(label.Color));
        // Half a second is a sixth of the three-second leg, so red has lost a sixth of its way
        // from 1 down to 48 / 255.
        Assert.Equal(1 - ((1 - (48 / 255f)) / 6), light.Color.R, 3);
        _host.Step(55);
        Assert.Equal(1f, light.Color.R, 3); // back to white after the second leg
    }

    [Fact]
    public void AStaleHandleDoesNotReachTheTweenThatReusedItsState()
    {
        // Lasts a single frame, so it has ended before the second tween is created.
        var first = Tweens.To(null, () => _value, v => _value = v, 1f, 0.1f);
        _host.Step(2);
        Assert.False(first.IsActive);

        var other = 0f;
        var second = Tweens.To(null, () => other, v => other = v, 1f, 1f);
        // Both calls go through the old handle and must leave the running tween alone.
        first.Pause();
        first.Kill();
        Assert.True(second.IsPlaying);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void BadSettingsAreLoggedAndPlayedSafely()
    {
        using var log = new LogCapture();
        var obj = new SceneObject("bad");
        // Three settings are wrong here: a negative duration, zero loops, and a vector start for a
        // float tween. The tween still reaches its end value of 3 in the first frame.
        var tween = Tweens.To(obj, () => _value, v => _value = v, 3f, -1f).SetLoops(0).SetFrom(Vector3.One);
        // The throwing setter must cost only its own tween: the frame goes on, and no tween is
        // left active afterwards.
        Tweens.To(obj, () => _value, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        _host.Step();

        Assert.Equal(3f, _value);
        Assert.False(tween.IsActive);
        Assert.Equal(4, log.Errors.Count);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void SteadyFramesDoNotAllocate()
    {
        var objects = new List<SceneObject>();
        for (var i = 0; i < 50; i++)
        {
            var obj = new SceneObject($"o{i}");
            obj.AddComponent<Tinted>().ColorTo(Color.Black, 2).SetLoops(-1, LoopType.Yoyo);
            obj.Transform.MoveTo(new Vector3(i, 0, 1), 1).SetLoops(-1, LoopType.Yoyo);
            obj.Transform.RotateBy(new Vector3(0, 90, 0), 1).SetLoops(-1);
            obj.Transform.TurnToFace(Vector3.One, 1).SetLoops(-1, LoopType.Yoyo);
            objects.Add(obj);
        }

        Tweens.To(null, () => _value, v => _value = v, 1, 1).SetLoops(-1, LoopType.Yoyo);
        // Lets the tweens start before anything is measured.
        _host.Step(5);
        var engine = _host.Engine;

        // The first round warms the code up (a busy machine compiles it again at a higher tier); the second is measured.
        var allocated = 0L;
        for (var round = 0; round < 2; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                // Only the clock and the tween pass run, so the count excludes the rest of a
                // frame. 200 steps of a sixtieth last 3.33 seconds, long enough for even the
                // two-second colour legs to turn round in each round.
                engine.Time.Advance(1f / 60f);
                engine.Tweens.Update();
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // Four tweens on each of 50 objects and one on the field.
        Assert.Equal(201, Tweens.ActiveCount);
        Assert.NotEqual(Vector3.Zero, objects[10].Transform.Position);
    }

    private static IEnumerator WaitFor(SceneObject obj, List<int> steps)
    {
        // Yielding the tween itself suspends the sequence until the tween is over; the frame
        // number is noted only after that.
        yield return obj.Transform.MoveTo(Vector3.One, 1f);
        steps.Add(GameTime.FrameCount);
    }

    /// <summary>
    /// Steps of 0.1 add up with small float errors, so values are rounded to three decimals before
    /// an exact comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    private static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Holds both colour and alpha in one value, so a fade changes the alpha of Color and must keep
    /// its red, green and blue.
    /// </summary>
    private sealed class Tinted : Component, IColored
    {
        public Color Color { get; set; } = Color.White;
    }
}
