/*
 * Runs tween players on scene objects in a headless host and checks the values they write after a
 * known number of frames. Each test adds a player with its settings, steps the host, and compares
 * the object's transform or alpha with the linear progress expected. The tests cover hiding and
 * showing, control by message name, copies of a template, and a setting that has nothing to act
 * on.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Tweening;

namespace Corvelle.Engine.Tests.Tweening;

public sealed class TweenPlayerTests : IDisposable
{
    /// <summary>
    /// A frame lasts a tenth of a second, so a tween of one second takes ten steps.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PlaysOnEnablePausesWhenHiddenAndRestartsWhenShownAgain()
    {
        var slot = new SceneObject("slot");
        var image = slot.AddComponent<Faded>();
        slot.AddComponent<TweenPlayer>(p =>
        {
            p.Add(TweenSettings.Scale(Vector3.One, new Vector3(2), 1) with { Ease = Ease.Linear, Loops = -1, LoopType = LoopType.Yoyo });
            p.Add(TweenSettings.Fade(0, 1, 0.5f) with { Ease = Ease.Linear });
        });
        // After 0.3 seconds the scale is 1 + 0.3 = 1.3, and the half-second fade is at 0.3 / 0.5 =
        // 0.6.
        _host.Step(3);
        Assert.Equal(1.3f, slot.Transform.LocalScale.X, 3);
        Assert.Equal(0.6f, image.Alpha, 3);
        Assert.True(Tweens.IsTweening(slot));

        slot.SetActive(false);
        _host.Step(4);
        Assert.Equal(1.3f, slot.Transform.LocalScale.X, 3);

        // Showing the object writes the start values at once, before any step, which is why both
        // are checked straight away.
        slot.SetActive(true);
        Assert.Equal(1f, slot.Transform.LocalScale.X);
        Assert.Equal(0f, image.Alpha);
        // 1.5 seconds are one full leg up and half a leg down, so the scale is 1.5; the fade ended
        // after 0.5 seconds and holds its last value.
        _host.Step(15);
        Assert.Equal(1.5f, slot.Transform.LocalScale.X, 3); // on its way back
        Assert.Equal(1f, image.Alpha);
    }

    [Fact]
    public void RewindAndPlayForwardByNameReplayFinishedTweens()
    {
        var banner = new SceneObject("banner");
        banner.Transform.LocalPosition = new Vector3(0, 0, 5);
        var player = banner.AddComponent<TweenPlayer>(p =>
        {
            p.PlayOnEnable = false;
            p.Add(TweenSettings.MoveAxis(Axis.Z, 0, 2, 0.5f) with { Ease = Ease.Linear });
        });
        // With PlayOnEnable off the object keeps its own Z of 5, even though the tween's settings
        // start at 0.
        _host.Step(3);
        Assert.Equal(5f, banner.Transform.LocalPosition.Z);
        Assert.False(player.IsPlaying);

        // Rewinding goes to the start in the settings, 0, and not to the 5 the object had before.
        banner.Send("Rewind");
        Assert.Equal(0f, banner.Transform.LocalPosition.Z);
        banner.Send("PlayForward");
        _host.Step(10);
        Assert.Equal(2f, banner.Transform.LocalPosition.Z);
        Assert.False(player.IsPlaying);

        banner.Send("Rewind");
        banner.Send("PlayForward");
        // 0.2 of 0.5 seconds is 0.4 of the way to 2, hence 0.8.
        _host.Step(2);
        Assert.Equal(0.8f, banner.Transform.LocalPosition.Z, 3);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void CopiesOfATemplatePlayTheirOwnTweens()
    {
        var template = new SceneObject("cell");
        // Switched off before the player is added, so the template itself never turns; the last
        // assert relies on this.
        template.SetActive(false);
        template.AddComponent<TweenPlayer>(p => p.Add(TweenSettings.Rotate(Vector3.Zero, new Vector3(0, 0, 90), 1) with { Ease = Ease.Linear }));

        var first = SceneObject.Copy(template);
        first.SetActive(true);
        _host.Step(5);
        var second = SceneObject.Copy(template);
        second.SetActive(true);
        // The first copy has now had ten frames and the second five, so they stand at 90 and 45
        // degrees.
        _host.Step(5);

        Assert.Equal(90f, first.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(45f, second.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(0f, template.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void ATweenWithNothingToAnimateIsLeftOutAndTheRestPlay()
    {
        // Opened before the player is added, so a warning logged during the add is captured too.
        using var log = new LogCapture();
        var obj = new SceneObject("plain");
        obj.AddComponent<TweenPlayer>(p =>
        {
            // The object has no component with an alpha, so this fade is dropped with one warning
            // while the move still runs its full second.
            p.Add(TweenSettings.Fade(1, 0, 1));
            p.Add(TweenSettings.Move(new Vector3(0, 0, 3), 1) with { Relative = true, Ease = Ease.Linear });
        });
        _host.Step(10);

        Assert.Single(log.Warnings);
        Assert.Equal(3f, obj.Transform.LocalPosition.Z, 3);
    }

    private sealed class Faded : Component, IHasAlpha
    {
        public float Alpha { get; set; } = 1;
    }
}
