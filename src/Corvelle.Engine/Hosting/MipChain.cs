namespace Corvelle.Engine.Hosting;

/// <summary>
/// The smaller copies of an RGBA picture that filtering reads when it is drawn scaled down, made on the CPU: each
/// level half the one above (at least one pixel), every pixel the mean of the up to four it covers, down to 1 × 1.
/// The levels lie one after another, as the window's upload takes them. Made here rather than by the driver, whose
/// software rendering compiles a program for each new size of picture on the first frame.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a picture of this size has, itself included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Every level of the picture, the picture itself first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var total = 0;
        for (int w = width, h = height, i = 0, levels = Levels(width, height); i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }

        var chain = new byte[total];
        rgba[..(width * height * 4)].CopyTo(chain);
        var from = 0;
        var to = width * height * 4;
        while (width > 1 || height > 1)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            Halve(chain.AsSpan(from, width * height * 4), width, height, chain.AsSpan(to, w * h * 4), w, h);
            from = to;
            to += w * h * 4;
            width = w;
            height = h;
        }

        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int w, int h)
    {
        for (var y = 0; y < h; y++)
        {
            var y0 = Math.Min(2 * y, height - 1);
            var y1 = Math.Min((2 * y) + 1, height - 1);
            for (var x = 0; x < w; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min((2 * x) + 1, width - 1);
                var a = ((y0 * width) + x0) * 4;
                var b = ((y0 * width) + x1) * 4;
                var c = ((y1 * width) + x0) * 4;
                var d = ((y1 * width) + x1) * 4;
                var t = ((y * w) + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    target[t + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) / 4);
                }
            }
        }
    }
}
