/*
 * Checks how a 1080 × 1920 canvas fits windows of other shapes, and that taps follow the same
 * mapping. Each case compares the fit's scale and offset with expected numbers, converts points
 * both ways, then taps at converted points and reads which button was clicked.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;

namespace Corvelle.Engine.Tests.UI;

public sealed class CanvasTests
{
    [Theory]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0)] // wide: bars left and right
    [InlineData(1080, 2400, 1f, 0, 240)] // tall: bars above and below
    [InlineData(540, 960, 0.5f, 0, 0)] // the same shape: no bars
    public void TheCanvasIsScaledToFitCentredAndTapsMapIntoIt(int width, int height, float scale, float offsetX, float offsetY)
    {
        using var host = new HeadlessHost(width, height);
        var canvas = UiFactory.CreateCanvas();
        // The smaller ratio wins: for 1920 × 1080 that is 1080 / 1920 = 0.5625, so the canvas is
        // 607.5 wide and (1920 − 607.5) / 2 = 656.25 remains on either side.
        var fit = canvas.Fit;
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), fit.Offset);
        Assert.Equal(new Vector2(offsetX, offsetY), canvas.CanvasToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(width - offsetX, height - offsetY), canvas.CanvasToScreen(new Vector2(1080, 1920)));
        Assert.Equal(new Vector2(540, 960), canvas.ScreenToCanvas(new Vector2(width / 2f, height / 2f)));

        var clicks = new List<string>();
        var background = UiBuild.Button(canvas.RectTransform, "background", new Vector2(540, 960), new Vector2(1080, 1920), clicks);
        background.RectTransform.StretchToParent();
        // Added after the background, so it wins where they overlap: x 0–80, y 1840–1920.
        UiBuild.Button(canvas.RectTransform, "corner", new Vector2(40, 1880), new Vector2(80, 80), clicks);

        host.Tap(canvas.CanvasToScreen(new Vector2(10, 1910)));
        Assert.Equal(["corner"], clicks);

        host.Tap(canvas.CanvasToScreen(new Vector2(100, 1910)));
        Assert.Equal(["corner", "background"], clicks);

        // Presses in the bars belong to the game, not to the canvas.
        if (offsetX > 0 || offsetY > 0)
        {
            var bar = new Vector2(offsetX / 2, offsetY / 2);
            host.Tap(bar);
            Assert.Equal(2, clicks.Count);
            Assert.Null(UiSystem.HitTest(bar));
        }
    }
}
