/*
 * Checks how anchors, pivot, position and size combine into rectangles, and that those rectangles
 * stay right when something above them changes. The constructor makes a 1000 by 500 parent on a
 * canvas, away from the origin, so that a forgotten parent offset shows up in the numbers. Tests
 * hang children on it, change one property at a time and compare world rectangles through
 * AssertRect. The last test looks at the canvas root, which keeps its own size.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _parent;

    public RectTransformTests()
    {
        var canvas = UiFactory.CreateCanvas();
        _parent = UiFactory.CreateRect(canvas.RectTransform, "parent", new Vector2(1000, 500));
        _parent.Place(Vector2.Zero, new Vector2(100, 200), new Vector2(1000, 500));
    }

    public void Dispose() => _host.Dispose();

    // Parent rectangle: x 100…1100, y 200…700.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 500, 400, 200, 100)]
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 200, 100, 110, 220, 200, 100)]
    [InlineData(1, 1, 1, 1, 1, 1, -10, -20, 200, 100, 890, 580, 200, 100)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 100, 200, 1000, 500)]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 10, 0, -40, -60, 130, 230, 960, 440)]
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -30, -100, 80, 150, 590, 900, 80)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f, 0, 1, 0, 0, 100, 100, 350, 350, 100, 100)]
    [InlineData(0.2f, 0.1f, 0.6f, 0.5f, 0, 0, 5, 5, 10, 10, 305, 255, 410, 210)]
    public void AnchorsPivotPositionAndSizeGiveTheWorldRect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        // The size is the anchor span times the parent's size, plus SizeDelta. The pivot sits at
        // its own fraction between the anchors, plus AnchoredPosition. In the last row the width
        // is 0.4 × 1000 + 10 = 410 and, with pivot 0, x is 100 + 200 + 5 = 305.
        var rect = UiFactory.CreateRect(_parent, "child", Vector2.Zero);
        rect.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new UiRect(x, y, width, height), rect.WorldRect);
        // Rect is measured from the pivot: a 200 by 100 child with a centred pivot starts at
        // (-100, -50).
        AssertRect(new UiRect(-pivotX * width, -pivotY * height, width, height), rect.Rect);
    }

    [Fact]
    public void CachedRectsFollowChangesOfParentsReparentingAndTransformScale()
    {
        // The child hangs 10 in from the parent's upper right corner: 1100 - 10 - 100 = 990 and
        // 700 - 10 - 50 = 640. WorldRect is read before each change below, so a cached value that
        // was not renewed would fail the next assertion.
        var child = UiFactory.CreateRect(_parent, "pinned", new Vector2(100, 50));
        child.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        AssertRect(new UiRect(990, 640, 100, 50), child.WorldRect);

        _parent.SizeDelta = new Vector2(600, 300);
        AssertRect(new UiRect(590, 440, 100, 50), child.WorldRect);

        _parent.AnchoredPosition = new Vector2(0, 0);
        AssertRect(new UiRect(490, 240, 100, 50), child.WorldRect);

        // Scale about the parent's pivot (its lower left corner), then an offset through the transform.
        _parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new UiRect(245, 120, 50, 25), child.WorldRect);
        Assert.Equal(new Vector2(0.5f), child.WorldScale);
        // The offset is in the parent's units, so 20 moves the child by 10 at half scale.
        child.Transform.LocalPosition = new Vector3(20, 0, 0);
        AssertRect(new UiRect(255, 120, 50, 25), child.WorldRect);

        var other = UiFactory.CreateRect(_parent.Canvas!.RectTransform, "other", Vector2.Zero);
        other.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(200, 200));
        // The new parent is not scaled, so the child returns to full size: 200 - 10 - 100 = 90 and
        // 200 - 10 - 50 = 140. LocalPosition is cleared to drop the offset set above.
        child.Transform.SetParent(other.Transform, keepWorld: false);
        child.Transform.LocalPosition = Vector3.Zero;
        AssertRect(new UiRect(90, 140, 100, 50), child.WorldRect);
    }

    [Fact]
    public void OffsetsSetSizeAndStretchAgree()
    {
        var a = UiFactory.CreateRect(_parent, "a", Vector2.Zero);
        a.StretchToParent(left: 10, bottom: 20, right: 30, top: 40);
        AssertRect(new UiRect(110, 220, 960, 440), a.WorldRect);
        Assert.Equal(new Vector2(10, 20), a.OffsetMin);
        // Offsets run from the anchors towards the upper right, so insets from the right and top
        // are negative.
        Assert.Equal(new Vector2(-30, -40), a.OffsetMax);

        var b = UiFactory.CreateRect(_parent, "b", Vector2.Zero);
        b.SetAnchors(Vector2.Zero, Vector2.One);
        // An uneven pivot shows that setting both offsets gives the same rectangle wherever the
        // pivot is.
        b.Pivot = new Vector2(0.2f, 0.9f);
        b.OffsetMin = new Vector2(10, 20);
        b.OffsetMax = new Vector2(-30, -40);
        AssertRect(a.WorldRect, b.WorldRect);

        // Stretched across the width, with a given size: the span is taken off.
        b.SetSize(new Vector2(300, 120));
        Assert.Equal(new Vector2(300, 120), b.Rect.Size);
        // 300 - 1000 = -700 and 120 - 500 = -380.
        Assert.Equal(new Vector2(-700, -380), b.SizeDelta);
    }

    [Fact]
    public void ACanvasRootIsTheDesignAreaWhateverItsOwnFields()
    {
        var canvas = _parent.Canvas!;
        // Values that would shrink and shift an ordinary rectangle have no effect on the root, nor
        // on the child stretched over it.
        canvas.RectTransform.SizeDelta = new Vector2(5, 5);
        canvas.RectTransform.AnchoredPosition = new Vector2(300, 300);
        AssertRect(new UiRect(0, 0, 1080, 1920), canvas.RectTransform.WorldRect);

        var full = UiFactory.CreateRect(canvas.RectTransform, "full", Vector2.Zero);
        full.StretchToParent();
        AssertRect(new UiRect(0, 0, 1080, 1920), full.WorldRect);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        // Parts are compared to three decimals, since scaling and anchor fractions leave small
        // float errors.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
