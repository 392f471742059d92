/*
 * Checks the hint line's blink by stepping a headless host at a fixed 0.05 s a frame and reading
 * the renderer's colours afterwards. The constructor builds one line, gives it its colour and
 * shows it, and each test starts the blink itself. The expected alphas depend on that frame
 * length, so changing it changes the numbers.
 */
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Game.Player;

namespace Corvelle.Game.Tests.Player;

public sealed class LineRenderAlphaTests : IDisposable
{
    private static readonly Color Hint = new(1f, 0.8f, 0.3f, 0.95f);

    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);
    private readonly LineRenderer _line;
    private readonly LineRenderAlpha _fade;

    public LineRenderAlphaTests()
    {
        var obj = new SceneObject("HintLine");
        _line = obj.AddComponent<LineRenderer>(l => l.Color = Hint);
        _fade = obj.AddComponent<LineRenderAlpha>();
        // ShowLine has to come before StartAlpha: on a line that was never shown, the blink leaves
        // the colour alone.
        _fade.ShowLine();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_line_blinks_between_its_alpha_and_zero_at_two_per_second_a_frame_behind()
    {
        Assert.Equal(Hint, _line.StartColor);
        _fade.StartAlpha();

        var shown = new List<float>();
        for (var i = 0; i < 24; i++)
        {
            _host.Step();
            Assert.Equal(_line.StartColor, _line.EndColor);
            shown.Add(_line.StartColor.A);
        }

        // 0.1 per 0.05 s frame from the full 0.95 down and back up; each turn passes its bound by one step.
        float[] expected =
        [
            0.95f, 0.85f, 0.75f, 0.65f, 0.55f, 0.45f, 0.35f, 0.25f, 0.15f, 0.05f, -0.05f,
            0.05f, 0.15f, 0.25f, 0.35f, 0.45f, 0.55f, 0.65f, 0.75f, 0.85f, 0.95f, 1.05f,
            0.95f, 0.85f,
        ];
        Assert.Equal(expected.Length, shown.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], shown[i], 3);
        }

        // Alpha is set to 0 on both sides so that only red, green and blue are compared: the blink
        // must not tint the line.
        Assert.Equal(Hint with { A = 0 }, _line.StartColor with { A = 0 });
    }

    [Fact]
    public void A_pause_holds_the_blink_where_it_is()
    {
        _fade.StartAlpha();
        _host.Step(4);
        GameTime.Scale = 0;
        _host.Step(); // shows the alpha worked out in the last running frame
        var held = _line.StartColor.A;
        _host.Step(10);

        Assert.Equal(held, _line.StartColor.A, 3);
    }

    [Fact]
    public void Hiding_during_a_fade_puts_the_full_colour_back_for_the_next_showing()
    {
        _fade.StartAlpha();
        _host.Step(5);
        // Five steps show 0.95, 0.85, 0.75, 0.65 and 0.55, so the hide below does interrupt a
        // fade.
        Assert.True(_line.StartColor.A < Hint.A);

        _fade.HideLine();

        Assert.False(_fade.Object.ActiveSelf);
        Assert.Equal(Hint, _line.StartColor);
        Assert.Equal(Hint, _line.EndColor);
        _fade.Object.SetActive(true);
        _fade.ShowLine();
        // A blink that outlived the hide would lower the alpha within these three steps.
        _host.Step(3);
        Assert.Equal(Hint, _line.StartColor);
    }

    [Fact]
    public void Blinking_without_showing_first_touches_nothing()
    {
        var obj = new SceneObject("Bare");
        var line = obj.AddComponent<LineRenderer>(l => l.Color = Hint);
        var fade = obj.AddComponent<LineRenderAlpha>();

        fade.StartAlpha();
        _host.Step(5);

        Assert.Equal(Hint, line.StartColor);
    }
}
