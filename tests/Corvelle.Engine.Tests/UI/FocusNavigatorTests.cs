/*
 * Checks when a FocusNavigator accepts a button name offered by code, and when it lets the offer
 * drop. The constructor builds three stacked buttons and the navigator, then runs a frame so that
 * they are in place before input arrives. Each test sends keys or taps through the headless host,
 * steps it, and reads the focused button by name. Presses are logged in _pressed.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

/// <summary>A focus offered by code goes to a player who moves by keys, never to one who uses the pointer.</summary>
public sealed class FocusNavigatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly FocusNavigator _focus;
    private readonly Canvas _canvas;
    private readonly List<string> _pressed = [];

    public FocusNavigatorTests()
    {
        _canvas = UiFactory.CreateCanvas();
        foreach (var (name, y) in new[] { ("Top", 600f), ("Middle", 0f), ("Bottom", -600f) })
        {
            var button = UiFactory.CreateButton(_canvas.RectTransform, name, name);
            button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(500, 200));
            button.AddListener(() => _pressed.Add(name));
        }

        _focus = new SceneObject("Focus").AddComponent<FocusNavigator>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Public because the public theory method below takes it as a parameter.
    /// </summary>
    public enum LastInput
    {
        None,
        Key,
        Pointer,
        KeyThenPointer,
        PointerThenKey,
    }

    [Theory]
    [InlineData(LastInput.None, false)]
    [InlineData(LastInput.Key, true)]
    [InlineData(LastInput.Pointer, false)]
    [InlineData(LastInput.KeyThenPointer, false)]
    [InlineData(LastInput.PointerThenKey, true)]
    public void AnOfferIsTakenOnlyWhenTheLastPressWasAKey(LastInput last, bool taken)
    {
        // The tap before the key covers PointerThenKey; the one after it covers KeyThenPointer.
        // The order of these three blocks is what makes the last press differ.
        if (last is LastInput.Pointer or LastInput.PointerThenKey)
        {
            TapEmpty();
        }

        if (last is LastInput.Key or LastInput.KeyThenPointer or LastInput.PointerThenKey)
        {
            Press(Key.Tab);
        }

        if (last is LastInput.KeyThenPointer)
        {
            TapEmpty();
        }

        // Tab alone lands on Top, as the next test shows, so a focus on Bottom can come from the
        // offer alone.
        _focus.Offer("Bottom");
        _host.Step();
        Assert.Equal(taken, _focus.Focused?.Name == "Bottom");
        Assert.Equal(taken, _focus.KeysInUse);
    }

    [Fact]
    public void AnOfferWaitsForItsButtonToAppearAndGivesUpAfterAFewFrames()
    {
        Press(Key.Tab);
        var late = UiFactory.CreateButton(_canvas.RectTransform, "Late", "Late");
        late.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(500, 150));
        late.AddListener(() => _pressed.Add("Late"));
        late.Object.SetActive(false);

        // While the button is inactive the offer stays pending and the focus stays on Top; one
        // frame after activation it is taken.
        _focus.Offer("Late");
        _host.Step(3);
        Assert.Equal("Top", _focus.Focused?.Name);
        late.Object.SetActive(true);
        _host.Step();
        Assert.Equal("Late", _focus.Focused?.Name);
        Press(Key.Enter);
        Assert.Equal(["Late"], _pressed);

        late.Object.SetActive(false);
        Press(Key.Up);
        Assert.Equal("Top", _focus.Focused?.Name);
        // Here the button stays hidden for 30 frames, which is longer than an offer lasts, so
        // showing it afterwards changes nothing.
        _focus.Offer("Late");
        _host.Step(30);
        late.Object.SetActive(true);
        _host.Step();
        Assert.NotEqual("Late", _focus.Focused?.Name);
    }

    [Fact]
    public void ThePlayersOwnMoveWinsOverAnOfferNotYetTaken()
    {
        Press(Key.Tab);
        // No button has this name yet, so the offer is still pending when the arrow key moves the
        // focus from Top to Middle. The button made later must not revive it.
        _focus.Offer("Nowhere");
        Press(Key.Down);
        Assert.Equal("Middle", _focus.Focused?.Name);
        var late = UiFactory.CreateButton(_canvas.RectTransform, "Nowhere", "Nowhere");
        late.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(500, 150));
        _host.Step(2);
        Assert.Equal("Middle", _focus.Focused?.Name);
    }

    private void Press(Key key)
    {
        _host.PressKey(key);
        _host.Step();
    }

    /// <summary>
    /// The point lies near a corner, clear of the centred buttons, so the tap counts as pointer use
    /// without pressing one of them.
    /// </summary>
    private void TapEmpty() => _host.Tap(new Vector2(20, 20));
}
