using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.Tests.Rendering;

public sealed class TextureFactoryTests
{
    [Fact]
    public void SoftCircleIsOpaqueInsideClearOutsideAndWhiteUnderneath()
    {
        var t = TextureFactory.SoftCircle(64, 0.1f);

        Assert.Equal(255, Alpha(t, 32, 32));
        Assert.Equal(255, Alpha(t, 32, 3));
        Assert.Equal(0, Alpha(t, 0, 0));
        Assert.Equal(0, Alpha(t, 63, 63));
        Assert.InRange(Alpha(t, 32, 0), 1, 254);

        // Transparent pixels keep the colour, so filtering leaves no dark rim.
        Assert.Equal([255, 255, 255], t.Pixels[..3]);
    }

    [Theory]
    [InlineData(0, 0, 0)] // the corner is cut away
    [InlineData(1, 1, 0)] // still outside the 8 px corner arc
    [InlineData(2, 2, 184)] // the arc crosses this pixel
    [InlineData(3, 3, 255)] // inside it
    [InlineData(10, 0, 255)] // straight edges run along the picture's border
    public void RoundedRectCutsItsCorners(int x, int y, int alpha)
    {
        var t = TextureFactory.RoundedRect(40, 20, 8);

        Assert.InRange(Alpha(t, x, y), Math.Max(0, alpha - 2), Math.Min(255, alpha + 2));
    }

    [Fact]
    public void GradientRunsFromTopRowToBottomRow()
    {
        var t = TextureFactory.VerticalGradient(2, 3, new Color(1, 0, 0), new Color(0, 0, 1, 0.5f));

        Assert.Equal([255, 0, 0, 255], t.Pixels[..4]);
        Assert.Equal([128, 0, 128, 191], t.Pixels[(2 * 2 * 2)..((2 * 2 * 2) + 4)]);
        Assert.Equal([0, 0, 255, 128], t.Pixels[^4..]);
    }

    [Fact]
    public void WithoutAWindowTheScreenReadsBlankAtItsSize()
    {
        using var host = new HeadlessHost(320, 240);
        host.Step();

        var image = ScreenCapture.Capture();

        Assert.Equal((320, 240), (image.Width, image.Height));
        Assert.All(image.Rgba, b => Assert.Equal(0, b));
    }

    private static int Alpha(Texture t, int x, int y) => t.Pixels[(((y * t.Width) + x) * 4) + 3];
}
