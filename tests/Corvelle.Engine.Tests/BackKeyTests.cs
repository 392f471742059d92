/*
 * Checks how back presses, from Escape or the gamepad's B, are shared out among BackKeyTaker
 * components. The Taker helper makes an object with a layer and a handler that adds its name to
 * the shared list, so the list shows who got which press and in what order. Tests then arrange,
 * switch or destroy takers and tap the key through the host, which runs the frames.
 */
using Corvelle.Engine.Hosting;

namespace Corvelle.Engine.Tests;

/// <summary>Each back press reaches one taker, the one in front, however the objects are ordered.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _took = [];

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_goes_to_the_front_taker_only_whichever_was_made_first(bool coverFirst)
    {
        // The scene's handler polls nothing: what lies behind the cover would see the press only through its taker.
        var cover = coverFirst ? Taker("cover", 900) : null;
        var scene = Taker("scene", 0);
        // Makes the cover after the scene unless it exists already, so both creation orders run
        // through the same checks.
        cover ??= Taker("cover", 900);

        _host.TapKey(Key.Escape);
        Assert.Equal(["cover"], _took);

        // Once the cover goes, the next press is the scene's.
        cover.Object.Destroy();
        _host.TapKey(Key.Escape);
        Assert.Equal(["cover", "scene"], _took);
        Assert.False(scene.IsDestroyed);
    }

    [Fact]
    public void Of_equal_layers_the_one_switched_on_last_is_in_front()
    {
        var first = Taker("first", 5);
        Taker("second", 5);
        first.Object.SetActive(false);
        // Switching off and on again makes this taker the latest one enabled, which breaks the tie
        // at layer 5 although it was made first.
        first.Object.SetActive(true);

        _host.TapKey(Key.Escape);

        Assert.Equal(["first"], _took);
    }

    [Fact]
    public void Two_presses_in_one_frame_close_the_cover_then_reach_the_scene()
    {
        Taker("scene", 0);
        var cover = Taker("cover", 900);
        cover.Pressed = () =>
        {
            _took.Add("cover");
            // Destroying the cover must count at once: the second press is handled in the same
            // frame and would otherwise come back to the cover.
            cover.Object.Destroy();
        };

        _host.TapKey(Key.Escape, times: 2);

        Assert.Equal(["cover", "scene"], _took);
    }

    [Fact]
    public void A_switched_off_taker_gets_nothing_and_hides_nothing()
    {
        var cover = Taker("cover", 900);
        Taker("scene", 0);
        cover.Enabled = false;
        // A frame without a press must call no handler, so the list stays empty before the tap.
        _host.Step();
        Assert.Empty(_took);

        _host.TapKey(Key.Escape);
        Assert.Equal(["scene"], _took);
    }

    [Fact]
    public void The_gamepad_B_is_a_back_press_too()
    {
        Taker("scene", 0);

        _host.Backend.Gamepad.Connected = true;
        _host.Backend.Gamepad.Held[(int)GamepadButton.B] = true;
        _host.Step();
        // The button is still held in this second frame, yet the list must show a single press.
        _host.Step();

        Assert.Equal(["scene"], _took);
    }

    private BackKeyTaker Taker(string name, int layer)
    {
        var taker = new SceneObject(name).AddComponent<BackKeyTaker>();
        taker.Layer = layer;
        taker.Pressed = () => _took.Add(name);
        return taker;
    }
}
