/*
 * Checks how a ScrollView turns drags, wheel notches, flicks and code changes into a content
 * offset, a normalised position and notifications. The constructor builds a vertical view with
 * 2000 units of hidden content, steps one frame and clears the first notification, so each test
 * sees just its own. Tests feed pointer input to the headless host, step frames and compare the
 * content's place with the recorded values. Vertically, 1 is the top and 0 the bottom: a content
 * offset of y gives 1 - y / 2000.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    // The view spans y 460…1460; its content is 3000 tall, so 2000 of it is hidden.
    private static readonly Vector2 Middle = new(540, 960);

    private readonly HeadlessHost _host = new();
    private readonly ScrollView _view;
    private readonly List<Vector2> _notified = new();
    /// <summary>
    /// What the view itself reports while its listener runs. Comparing it with _notified shows that
    /// the value handed over is already the view's current one.
    /// </summary>
    private readonly List<Vector2> _seenByListener = new();

    public ScrollViewTests()
    {
        var canvas = UiFactory.CreateCanvas();
        _view = UiFactory.CreateScrollView(canvas.RectTransform);
        // Both anchors at the parent's lower left corner make AnchoredPosition a plain canvas
        // point, so the pointer positions in the tests can be compared with it directly.
        _view.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        _view.RectTransform.AnchoredPosition = Middle;
        _view.RectTransform.SizeDelta = new Vector2(800, 1000);
        _view.Content!.SetSize(new Vector2(800, 3000));
        _view.OnValueChanged.AddListener(p =>
        {
            _notified.Add(p);
            _seenByListener.Add(_view.NormalizedPosition);
        });

        // A view tells its place once as it is shown.
        _host.Step();
        Assert.Equal([new Vector2(0, 1)], _notified);
        _notified.Clear();
        _seenByListener.Clear();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void DraggingAndTheWheelMoveThePositionAndNotifyIt()
    {
        // Without inertia the content stops where the drag leaves it, which makes the exact
        // positions below possible.
        _view.Inertia = false;
        Assert.Equal(1, _view.VerticalNormalizedPosition, 4);

        // The finger moves up 500 units and the content follows one to one: 500 / 2000 is a
        // quarter of the way, so the position falls from 1 to 0.75.
        _host.Drag(new Vector2(540, 700), new Vector2(540, 1200), frames: 10);
        Assert.Equal(0.75f, _view.VerticalNormalizedPosition, 3);
        Assert.Equal(500, _view.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(_seenByListener, _notified);
        Assert.Equal(0.75f, _notified[^1].Y, 3);
        // Each notification must be strictly lower than the one before: an upward drag neither
        // repeats a value nor jumps back.
        for (var i = 1; i < _notified.Count; i++)
        {
            Assert.True(_notified[i].Y < _notified[i - 1].Y);
        }

        // One notch down moves on by the wheel step; one notch up comes back.
        _host.Backend.SetMouse(Middle, false);
        _host.Backend.ScrollWheel(-1);
        _host.Step();
        Assert.Equal(0.75f - (_view.WheelSensitivity / 2000), _view.VerticalNormalizedPosition, 3);
        Assert.Equal(_view.VerticalNormalizedPosition, _notified[^1].Y, 4);
        _host.Backend.ScrollWheel(1);
        _host.Step();
        Assert.Equal(0.75f, _view.VerticalNormalizedPosition, 3);

        // The wheel stops at the ends.
        _host.Backend.ScrollWheel(-100);
        _host.Step();
        Assert.Equal(0, _view.VerticalNormalizedPosition, 4);
        Assert.Equal(0, _notified[^1].Y, 4);
        _host.Backend.ScrollWheel(100);
        _host.Step();
        Assert.Equal(1, _view.VerticalNormalizedPosition, 4);

        // Outside the view the wheel does nothing.
        var count = _notified.Count;
        // y 100 lies below the view's lower edge at 460.
        _host.Backend.SetMouse(new Vector2(540, 100), false);
        _host.Backend.ScrollWheel(-1);
        _host.Step(2);
        Assert.Equal(count, _notified.Count);
    }

    [Theory]
    [InlineData(-400, 1f)] // pulled down past the top
    [InlineData(2600, 0f)] // pushed up past the bottom
    public void PullingPastAnEndStretchesThenSpringsBackToIt(float dragUp, float end)
    {
        _view.Inertia = false;
        var from = new Vector2(540, 900);
        _host.Backend.SetMouse(from, true);
        _host.Step();
        // The pull is spread over eight frames with the button held, and the content is measured
        // before the release, while it is still stretched.
        for (var i = 1; i <= 8; i++)
        {
            _host.Backend.SetMouse(from + new Vector2(0, dragUp * i / 8), true);
            _host.Step();
        }

        // Elastic: past the end, the content follows the finger less than all the way.
        var overshoot = MathF.Abs(_view.Content!.AnchoredPosition.Y - (end == 1 ? 0 : 2000));
        Assert.InRange(overshoot, 1, (MathF.Abs(dragUp) - (end == 1 ? 0 : 2000)) * 0.9f);

        _host.Backend.SetMouse(from + new Vector2(0, dragUp), false);
        // Both conditions are needed: velocity alone could be zero while the content is still away
        // from its end. The limit makes a spring that never settles fail the test.
        Assert.True(_host.RunUntil(() => _view.Velocity == Vector2.Zero && MathF.Abs(_view.VerticalNormalizedPosition - end) < 1e-4f, 120));
        _host.Step(3);
        Assert.Equal(end, _view.VerticalNormalizedPosition, 4);
        Assert.Equal(end, _notified[^1].Y, 3);
    }

    [Fact]
    public void AFlickCoastsAfterTheReleaseAndComesToRest()
    {
        // Inertia is left as the view has it here. Three frames for 300 units give the content
        // speed at the release.
        _host.Drag(new Vector2(540, 700), new Vector2(540, 1000), frames: 3);
        var atRelease = _view.VerticalNormalizedPosition;
        Assert.True(_view.Velocity.Y > 0);
        _host.Step(10);
        // The position falls as the content moves up; 0.05 is 100 units of further travel with no
        // finger down.
        Assert.True(_view.VerticalNormalizedPosition < atRelease - 0.05f);
        Assert.True(_host.RunUntil(() => _view.Velocity == Vector2.Zero, 600));
        var rest = _view.VerticalNormalizedPosition;
        _host.Step(5);
        // Compared without tolerance: once the velocity is zero the content may not creep at all.
        Assert.Equal(rest, _view.VerticalNormalizedPosition);

        // A press catches the coasting content.
        _host.Drag(new Vector2(540, 700), new Vector2(540, 1000), frames: 3);
        _host.Step(2);
        // The button stays down through the frames that follow, so the content must hold still
        // under a resting finger, not just slow down.
        _host.Backend.SetMouse(Middle, true);
        _host.Step();
        var caught = _view.VerticalNormalizedPosition;
        _host.Step(5);
        Assert.Equal(caught, _view.VerticalNormalizedPosition);
        _host.Backend.SetMouse(Middle, false);
        _host.Step();
    }

    [Fact]
    public void ADragThatStartsOnAButtonScrollsInsteadOfClicking()
    {
        _view.Inertia = false;
        var clicks = new List<string>();
        // Content spans y -1540…1460; the row's centre lands at y 960 on the canvas.
        UiBuild.Button(_view.Content!, "row", new Vector2(400, 2500), new Vector2(800, 200), clicks);

        _host.Tap(Middle);
        Assert.Equal(["row"], clicks);

        // A wobble under the threshold is still a tap.
        _host.Drag(Middle, Middle + new Vector2(0, UiSystem.DragThreshold * 0.5f), frames: 3);
        Assert.Equal(["row", "row"], clicks);
        Assert.Equal(1, _view.VerticalNormalizedPosition, 4);

        // Past the threshold the view takes the gesture over: the content moves the full 300
        // units, no third click is recorded, and the button must not be left in its pressed state.
        _host.Drag(Middle, Middle + new Vector2(0, 300), frames: 6);
        Assert.Equal(2, clicks.Count);
        Assert.Equal(300, _view.Content!.AnchoredPosition.Y, 2);
        Assert.False(_view.Content.Object.GetComponentInChildren<Button>()!.IsPressed);
    }

    [Fact]
    public void AHorizontalViewStartsAtTheLeftAndIgnoresVerticalDrags()
    {
        var canvas = _view.RectTransform.Canvas!;
        var strip = UiFactory.CreateScrollView(canvas.RectTransform, "strip", vertical: false, horizontal: true);
        strip.Inertia = false;
        // The strip stands at y 1600 and up, clear of the other view's top edge at 1460, so the
        // gestures at y 1700 and above meet the strip alone. It hides 3000 - 1000 = 2000 units of
        // width.
        strip.RectTransform.Place(Vector2.Zero, new Vector2(0, 1600), new Vector2(1000, 200));
        strip.Content!.SetSize(new Vector2(3000, 200));
        var seen = new List<Vector2>();
        strip.OnValueChanged.AddListener(seen.Add);
        _host.Step();
        Assert.Equal(0, strip.HorizontalNormalizedPosition, 4);
        Assert.Equal(0, Assert.Single(seen).X, 4);
        seen.Clear();

        _host.Drag(new Vector2(800, 1700), new Vector2(800, 1800));
        Assert.Empty(seen);
        // Dragging 500 to the left uncovers content on the right: 500 / 2000 = 0.25, counted from
        // 0 at the left end.
        _host.Drag(new Vector2(800, 1700), new Vector2(300, 1700), frames: 5);
        Assert.Equal(0.25f, strip.HorizontalNormalizedPosition, 3);
        Assert.Equal(0.25f, seen[^1].X, 3);

        // The wheel scrolls a view that only goes sideways; notches up go towards the left.
        _host.Backend.SetMouse(new Vector2(500, 1700), false);
        _host.Backend.ScrollWheel(1);
        _host.Step();
        Assert.Equal(0.25f - (strip.WheelSensitivity / 2000), strip.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void SettingTheNormalisedPositionMovesTheContentAndNotifiesOnce()
    {
        // A quarter from the bottom is three quarters from the top: 0.75 × 2000 = 1500.
        _view.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(1500, _view.Content!.AnchoredPosition.Y, 2);
        _host.Step(3);
        Assert.Single(_notified);
        Assert.Equal(0.25f, _notified[0].Y, 4);

        // Values outside 0 to 1 are clamped on assignment: 7 ends as 1 and -3 as 0.
        _view.NormalizedPosition = new Vector2(0, 7);
        Assert.Equal(1, _view.VerticalNormalizedPosition, 4);
        _view.VerticalNormalizedPosition = -3;
        Assert.Equal(0, _view.VerticalNormalizedPosition, 4);

        // Moving the content by hand is noticed too, as a list that sets its content does.
        _view.Content.AnchoredPosition = new Vector2(0, 1000);
        _host.Step();
        Assert.Equal(0.5f, _notified[^1].Y, 4);
    }

    [Theory]
    [InlineData(false)] // moved while hidden, then shown
    [InlineData(true)] // shown and moved in the same frame
    public void AMoveByCodeAroundTheFrameTheViewIsShownIsToldOnceItShows(bool sameFrame)
    {
        _view.Object.SetActive(false);
        // A frame passes while the view is hidden, so that showing it again counts as a new
        // showing.
        _host.Step();
        if (!sameFrame)
        {
            _view.Content!.AnchoredPosition = new Vector2(0, 1000);
            _host.Step();
            Assert.Empty(_notified);
        }

        _view.Object.SetActive(true);
        // When the content was already moved while hidden, this sets the same offset again; in the
        // other case it is the first move. Either way the one notification must carry 0.5, not the
        // old place at the top.
        _view.Content!.AnchoredPosition = new Vector2(0, 1000);
        _host.Step();
        Assert.Equal(0.5f, Assert.Single(_notified).Y, 4);

        // Only once: what stays still after that is not told again.
        _host.Step(3);
        Assert.Single(_notified);
    }
}
