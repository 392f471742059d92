/*
 * Checks that a Slider maps the pointer's x to its value, moves its fill and handle to match, and
 * reports real changes. The constructor gives it the range 10 to 30 over 800 units, so 40 units of
 * travel are worth 1. Notifications are collected in _values and compared with the values that the
 * mouse or code should have produced.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    // The slider spans x 140…940 at y 960.
    private readonly HeadlessHost _host = new();
    private readonly Slider _slider;
    private readonly List<float> _values = new();

    public SliderTests()
    {
        var canvas = UiFactory.CreateCanvas();
        _slider = UiFactory.CreateSlider(canvas.RectTransform, min: 10, max: 30, value: 10);
        _slider.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        _slider.RectTransform.AnchoredPosition = new Vector2(540, 960);
        _slider.RectTransform.SizeDelta = new Vector2(800, 100);
        _slider.OnValueChanged.AddListener(_values.Add);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PressingAndDraggingSetTheValueAndMoveTheFillAndHandle()
    {
        // x 340 is 200 of 800 along, a quarter, so the value is 10 + 0.25 × 20 = 15.
        _host.Backend.SetMouse(new Vector2(340, 960), true);
        _host.Step();
        Assert.Equal(15, _slider.Value, 3);
        Assert.Equal(0.25f, _slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(0.25f, _slider.HandleRect!.AnchorMin.X, 3);

        // The drag keeps going past the ends and through anything beside the slider.
        _host.Backend.SetMouse(new Vector2(740, 700), true);
        _host.Step();
        Assert.Equal(25, _slider.Value, 3);
        _host.Backend.SetMouse(new Vector2(2000, 960), true);
        _host.Step();
        Assert.Equal(30, _slider.Value);
        _host.Backend.SetMouse(new Vector2(2000, 960), false);
        _host.Step();
        // The release at the same place adds no fourth entry.
        Assert.Equal([15f, 25f, 30f], _values);

        _host.Drag(new Vector2(940, 960), new Vector2(-50, 960));
        Assert.Equal(10, _slider.Value);
        Assert.Equal(0, _slider.FillRect.AnchorMax.X);
    }

    [Fact]
    public void WholeNumbersRoundAndUnchangedValuesDoNotNotify()
    {
        _slider.WholeNumbers = true;
        // A third of the way gives 10 + 0.33 × 20 = 16.6, which rounds to 17.
        _host.Drag(new Vector2(140, 960), new Vector2(140 + (800 * 0.33f), 960), frames: 4);
        Assert.Equal(17, _slider.Value);
        Assert.All(_values, v => Assert.Equal(MathF.Round(v), v));
        // The drag only rises, so a repeated entry would mean a notification for an unchanged
        // value.
        Assert.Equal(_values.Distinct().Count(), _values.Count);

        _values.Clear();
        // 17.2 rounds to the current 17 and stays silent, 99 is clamped to 30 and notifies, and
        // the last call changes the value without a notification.
        _slider.Value = 17.2f;
        _slider.Value = 99;
        _slider.SetValueWithoutNotify(12);
        Assert.Equal([30f], _values);
        Assert.Equal(12, _slider.Value);

        _slider.Interactable = false;
        // This is the right end, which would give 30 if the slider still reacted.
        _host.Tap(new Vector2(940, 960));
        Assert.Equal(12, _slider.Value);
    }
}
