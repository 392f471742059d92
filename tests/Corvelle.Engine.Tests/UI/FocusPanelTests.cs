/*
 * Drives a FocusNavigator through a headless host to pin how keyboard and gamepad move a focus
 * ring and press what it rings. The constructor builds one scene for each test: a button and a
 * switch on the canvas, and a hidden panel with two buttons. A test sends input through Key, which
 * also runs a frame, then reads Focused. Button presses and switch flips land in the shared
 * _pressed list, so a test can prove that moving the focus pressed nothing.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

/// <summary>
/// Switches are reached and flipped like buttons; a shown panel keeps the focus among its own controls and
/// rings its safe choice first, however the player moves.
/// </summary>
public sealed class FocusPanelTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly FocusNavigator _focus;
    private readonly Canvas _canvas;
    private readonly Toggle _switch;
    private readonly SceneObject _panel;
    /// <summary>
    /// Button names and switch flips in the order they happened. xUnit builds a new instance for
    /// each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _pressed = [];

    public FocusPanelTests()
    {
        _canvas = UiFactory.CreateCanvas();
        AddButton(_canvas.RectTransform, "Behind", new Vector2(0, 700));
        _switch = UiFactory.CreateToggle(_canvas.RectTransform, "Switch");
        _switch.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(176, 96));
        _switch.OnValueChanged.AddListener(on => _pressed.Add(on ? "Switch on" : "Switch off"));

        // A panel that covers only part of the screen: the button behind stays within a press's reach.
        var panel = UiFactory.CreateRect(_canvas.RectTransform, "Panel", new Vector2(1000, 400));
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(1000, 400));
        AddButton(panel, "Quit", new Vector2(-250, 0));
        var stay = AddButton(panel, "Stay", new Vector2(250, 0));
        _panel = panel.Object;
        // The panel starts hidden, so a test begins with the focus free to reach the two controls
        // behind; tests show it themselves and then step a frame.
        _panel.SetActive(false);

        _focus = new SceneObject("Focus").AddComponent<FocusNavigator>();
        // The second argument is the control that the first move on the shown panel must ring,
        // here Stay, although Quit lies further left.
        _focus.AddPanel(_panel, stay);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ASwitchIsReachedInReadingOrderAndEnterSpaceOrThePadsAFlipIt()
    {
        // Reading order runs from the top: Behind sits at y 700 and the switch at y 400, so the
        // second Tab arrives at the switch.
        Key(Engine.Key.Tab);
        Key(Engine.Key.Tab);
        Assert.Same(_switch, _focus.Focused);

        Key(Engine.Key.Enter);
        Assert.True(_switch.IsOn);
        Key(Engine.Key.Space);
        Assert.False(_switch.IsOn);
        _host.Backend.Gamepad.Connected = true;
        // The pad's button is held for one frame and let go for the next; the list below shows
        // that this whole press flips the switch once.
        _host.Backend.Gamepad.Held[(int)GamepadButton.A] = true;
        _host.Step();
        _host.Backend.Gamepad.Held[(int)GamepadButton.A] = false;
        _host.Step();
        Assert.True(_switch.IsOn);
        Assert.Equal(["Switch on", "Switch off", "Switch on"], _pressed);
    }

    [Theory]
    [InlineData(Engine.Key.Up, false)]
    [InlineData(Engine.Key.Down, false)]
    [InlineData(Engine.Key.Left, false)]
    [InlineData(Engine.Key.Right, false)]
    [InlineData(Engine.Key.Tab, false)]
    [InlineData(Engine.Key.Tab, true)]
    public void AnyFirstMoveOnAShownPanelRingsItsSafeChoiceEvenFromAFocusBehindIt(Key move, bool shift)
    {
        // The focus is put on Behind first, so the move has a place to start from outside the
        // panel. Going on from there could ring a wrong control.
        Key(Engine.Key.Tab);
        Assert.Equal("Behind", _focus.Focused?.Name);
        _panel.SetActive(true);
        _host.Step();

        // Shift is set apart from the move because Key sends a single key; it is let go before
        // Enter, which must act as a plain press.
        _host.Backend.SetKey(Engine.Key.LeftShift, shift);
        Key(move);
        _host.Backend.SetKey(Engine.Key.LeftShift, false);
        Assert.Equal("Stay", _focus.Focused?.Name);
        Key(Engine.Key.Enter);
        // One entry proves both that Enter pressed the ringed button and that neither the move nor
        // the showing of the panel pressed anything.
        Assert.Equal(["Stay"], _pressed);
    }

    [Fact]
    public void TheFocusStaysInsideTheShownPanelAndAPanelShownAgainStartsAfresh()
    {
        _panel.SetActive(true);
        _host.Step();
        Key(Engine.Key.Down);
        Key(Engine.Key.Left);
        Assert.Equal("Quit", _focus.Focused?.Name);

        // Above lie the switch and the button behind: out of bounds while the panel is shown.
        Key(Engine.Key.Up);
        Assert.Equal("Quit", _focus.Focused?.Name);
        // Two controls make a ring of two: Tab goes from Quit to Stay and the next one wraps back
        // to Quit.
        Key(Engine.Key.Tab);
        Key(Engine.Key.Tab);
        Assert.Equal("Quit", _focus.Focused?.Name);

        _panel.SetActive(false);
        _host.Step();
        // Hiding the panel drops the focus instead of handing it back, so the next Tab starts
        // again at the first control, Behind.
        Assert.Null(_focus.Focused);
        Key(Engine.Key.Tab);
        Assert.Equal("Behind", _focus.Focused?.Name);

        _panel.SetActive(true);
        _host.Step();
        Key(Engine.Key.Right);
        Assert.Equal("Stay", _focus.Focused?.Name);
        Assert.Empty(_pressed);
    }

    [Fact]
    public void WithTheFocusKeptToPanelsTheKeysRingAndPressNothingUntilOneIsShown()
    {
        _focus.PanelsOnly = true;
        // Moves and presses are both tried: with no panel shown, a move may not ring Behind and a
        // press has nothing to act on.
        foreach (var key in new[] { Engine.Key.Down, Engine.Key.Tab, Engine.Key.Enter, Engine.Key.Space })
        {
            Key(key);
        }

        Assert.Null(_focus.Focused);
        Assert.Empty(_pressed);

        _panel.SetActive(true);
        _host.Step();
        Key(Engine.Key.Down);
        Key(Engine.Key.Enter);
        Assert.Equal(["Stay"], _pressed);

        _panel.SetActive(false);
        _host.Step();
        Key(Engine.Key.Up);
        Key(Engine.Key.Enter);
        Assert.Null(_focus.Focused);
        Assert.Equal(["Stay"], _pressed);
    }

    [Fact]
    public void TheRingIsDrawnJustAboveTheCanvasOfTheControlItRings()
    {
        var ringCanvas = UiFactory.CreateCanvas("Ring Canvas", 1);
        var ring = UiFactory.CreateRect(ringCanvas.RectTransform, "Ring", Vector2.Zero);
        _focus.Ring = ring;
        var overlay = UiFactory.CreateCanvas("Overlay", 900);
        var close = AddButton(overlay.RectTransform, "Close", new Vector2(0, -700));

        Key(Engine.Key.Tab);
        Assert.Equal("Behind", _focus.Focused?.Name);
        Assert.True(ring.Object.ActiveSelf);
        Assert.Equal(1, ringCanvas.SortOrder);

        // From Behind the first Down reaches the switch and the second reaches Close at y -700;
        // the panel between them is hidden and is passed over.
        Key(Engine.Key.Down);
        Key(Engine.Key.Down);
        Assert.Equal("Close", _focus.Focused?.Name);
        // Close lives on a canvas of order 900, so the ring's canvas moves to 900 + 1; left at 1
        // it would be drawn beneath the overlay.
        Assert.Equal(901, ringCanvas.SortOrder);
        // The ring reaches RingMargin beyond the control, so its left edge lies that far to the
        // left of the button's.
        Assert.Equal(close.RectTransform.WorldRect.X - _focus.RingMargin, ring.WorldRect.X, 0.01f);
    }

    private Button AddButton(RectTransform parent, string name, Vector2 at)
    {
        var button = UiFactory.CreateButton(parent, name, name);
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(400, 160));
        button.AddListener(() => _pressed.Add(name));
        return button;
    }

    /// <summary>
    /// The frame is part of the press: a test may read the focus right after this call. Because
    /// this method shares its name with the key enum, expressions in this class must write
    /// Engine.Key to reach the enum's members.
    /// </summary>
    private void Key(Key key)
    {
        _host.PressKey(key);
        _host.Step();
    }
}
