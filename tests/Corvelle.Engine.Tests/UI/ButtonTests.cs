/*
 * Exercises buttons and toggles, mostly through simulated pointer input on a headless host. Tests
 * place controls on a shared canvas, move or tap the mouse, step the host so the input is
 * processed, then read the recorded clicks, value changes or tints. The test framework builds a
 * new instance for each test and disposes it afterwards, so the host, canvas and click list start
 * fresh.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Used both as canvas positions and as mouse positions, which works because the default host
    /// shows the canvas at scale 1. Centred on these points, the 300-wide buttons cover x 150–450
    /// and 630–930, leaving a gap between them.
    /// </summary>
    private static readonly Vector2 A = new(300, 960);
    private static readonly Vector2 B = new(780, 960);
    private static readonly Vector2 Size = new(300, 200);

    /// <summary>
    /// Initializers run in declaration order, so the host exists before the canvas is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _clicks = new();
    private readonly Canvas _canvas = UiFactory.CreateCanvas();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AClickIsAPressAndAReleaseOnTheSameButton()
    {
        var a = UiBuild.Button(_canvas.RectTransform, "a", A, Size, _clicks);
        UiBuild.Button(_canvas.RectTransform, "b", B, Size, _clicks);

        _host.Drag(A, B);
        _host.Drag(B, A);
        Assert.Empty(_clicks);

        // Sliding off shows the normal look; coming back before the release still clicks.
        _host.Backend.SetMouse(A, true);
        _host.Step();
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedColor, a.TargetGraphic!.Tint);
        // x 540 lies in the gap, off both buttons.
        _host.Backend.SetMouse(new Vector2(540, 300), true);
        _host.Step();
        Assert.False(a.IsPressed);
        _host.Backend.SetMouse(A + new Vector2(20, 0), true);
        _host.Step();
        _host.Backend.SetMouse(A + new Vector2(20, 0), false);
        _host.Step();
        Assert.Equal(["a"], _clicks);
        Assert.Equal(a.NormalColor, a.TargetGraphic.Tint);

        // No click while held, and none on a button that is not interactable.
        _host.Backend.SetMouse(B, true);
        _host.Step(5);
        Assert.Equal(["a"], _clicks);
        _host.Backend.SetMouse(B, false);
        _host.Step();
        Assert.Equal(["a", "b"], _clicks);

        a.Interactable = false;
        // Read without a step in between: the setter must update the tint at once.
        Assert.Equal(a.DisabledColor, a.TargetGraphic.Tint);
        _host.Tap(A);
        Assert.Equal(["a", "b"], _clicks);
    }

    [Fact]
    public void InvokeRunsEveryListenerInOrderEvenPastOneThatFails()
    {
        var button = UiBuild.Button(_canvas.RectTransform, "button", A, Size);
        var order = new List<int>();
        var errors = new List<string>();
        // The sink is static, so the finally block puts it back even if Invoke lets an exception
        // through.
        var sink = Log.Sink;
        Log.Sink = (level, message) => errors.Add(message);
        try
        {
            button.AddListener(() => order.Add(1));
            button.AddListener(() => throw new InvalidOperationException("broken listener"));
            button.AddListener(() =>
            {
                order.Add(3);
                button.AddListener(() => order.Add(4));
            });
            // The second listener's exception goes to the log and the third still runs. Listener
            // 4, added during this run, waits for a later one, hence [1, 3].
            button.Invoke();
        }
        finally
        {
            Log.Sink = sink;
        }

        Assert.Equal([1, 3], order);
        Assert.Contains(errors, e => e.Contains("broken listener"));

        // A tap runs the same list, now with the listener added during the first run.
        order.Clear();
        // Empties the list, listener 4 and the failing one included, so the tap yields just 7 and
        // 8.
        button.OnClick.RemoveAllListeners();
        button.AddListener(() => order.Add(7));
        button.AddListener(() => order.Add(8));
        _host.Tap(A);
        Assert.Equal([7, 8], order);
    }

    [Fact]
    public void CopiesOfATemplateKeepTheLookButNotTheListeners()
    {
        var template = UiBuild.Button(_canvas.RectTransform, "template", A, Size, _clicks);
        template.PressedColor = Color.Red;
        template.TargetGraphic!.CornerRadius = 12;

        var copy = SceneObject.Copy(template.Object, _canvas.Transform).GetComponent<Button>()!;
        copy.RectTransform.AnchoredPosition = B;
        Assert.Equal(0, copy.OnClick.ListenerCount);
        Assert.Equal(Color.Red, copy.PressedColor);
        // The copied reference must point at the copy's own image; sharing the template's would
        // tint the wrong button.
        Assert.NotSame(template.TargetGraphic, copy.TargetGraphic);
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);
        Assert.Equal(12, copy.TargetGraphic!.CornerRadius);

        _host.Tap(B);
        Assert.Empty(_clicks);
        _host.Tap(A);
        Assert.Equal(["template"], _clicks);
    }

    [Fact]
    public void TogglesFlipOnClickAndAGroupKeepsOneOn()
    {
        var group = UiBuild.Rect(_canvas.RectTransform, "group", new Vector2(540, 960), new Vector2(1080, 400)).Object.AddComponent<ToggleGroup>();
        var left = UiFactory.CreateToggle(_canvas.RectTransform, "left");
        left.RectTransform.Place(Vector2.Zero, A, Size);
        var right = UiFactory.CreateToggle(_canvas.RectTransform, "right");
        right.RectTransform.Place(Vector2.Zero, B, Size);
        var changes = new List<string>();
        left.OnValueChanged.AddListener(on => changes.Add($"left {on}"));
        right.OnValueChanged.AddListener(on => changes.Add($"right {on}"));

        // The track takes the off and on colours the factory set after the toggle was added.
        Assert.Equal(UiStyle.TrackOff, left.TargetGraphic!.Tint);
        // Place puts the rectangle's bottom-left corner at A here, so the tap lands 10 units
        // inside that corner.
        _host.Tap(A + new Vector2(10, 10));
        Assert.Equal(UiStyle.Accent, left.TargetGraphic.Tint);
        _host.Tap(A + new Vector2(10, 10));
        Assert.Equal(["left True", "left False"], changes);
        Assert.Equal(0, left.Knob!.AnchorMin.X);

        left.Group = group;
        right.Group = group;
        changes.Clear();
        _host.Tap(A + new Vector2(10, 10));
        Assert.Equal(1, left.Knob.AnchorMin.X);
        _host.Tap(B + new Vector2(10, 10));
        _host.Tap(B + new Vector2(10, 10));
        // Tapping right switches left off before right reports on. The second tap on right changes
        // nothing, because the group keeps its active toggle on.
        Assert.Equal(["left True", "left False", "right True"], changes);
        Assert.Same(right, group.ActiveToggle);
    }
}
