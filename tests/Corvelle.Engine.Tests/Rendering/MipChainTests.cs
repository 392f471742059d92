using Corvelle.Engine.Hosting;

namespace Corvelle.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 256, 9)] // a tall strip keeps halving its height after its width is down to one
    [InlineData(96, 96, 7)] // 96, 48, 24, 12, 6, 3, 1
    [InlineData(256, 160, 9)]
    public void HasALevelForEveryHalvingDownToOnePixel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));

        var chain = MipChain.Build(new byte[width * height * 4], width, height);
        var expected = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            expected += w * h * 4;
        }

        Assert.Equal(expected, chain.Length);
    }

    [Fact]
    public void EachLevelAveragesTheFourPixelsItCoversAndKeepsThePictureFirst()
    {
        // 2 × 2: opaque red, clear red, opaque blue, half-clear white.
        byte[] picture = [255, 0, 0, 255, 255, 0, 0, 0, 0, 0, 255, 255, 255, 255, 255, 128];

        var chain = MipChain.Build(picture, 2, 2);

        Assert.Equal(picture, chain[..16]);

        // Colour under clear pixels counts as it does for the driver's own levels: straight, not weighted by alpha.
        Assert.Equal([191, 64, 128, 160], chain[16..]);
    }

    [Fact]
    public void AnOddEdgeRepeatsItsLastPixel()
    {
        // 3 × 1 grey ramp: the one pixel of level 1 covers the first two.
        byte[] picture = [0, 0, 0, 0, 100, 100, 100, 100, 200, 200, 200, 200];

        var chain = MipChain.Build(picture, 3, 1);

        Assert.Equal(12 + 4, chain.Length);
        Assert.Equal([50, 50, 50, 50], chain[12..]);
    }
}
