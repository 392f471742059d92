using Corvelle.Engine.Imaging;
using Corvelle.Game.Art;

namespace Corvelle.Release.Tests;

public sealed class ShotCheckTests
{
    [Fact]
    public void A_drawn_frame_passes_and_blank_or_washed_out_ones_are_named()
    {
        // The game's own painting, tiled over a window-sized frame, stands for a drawn lobby.
        var icon = GameIcon.Image();
        var drawn = Frame((x, y) => Pixel(icon, x % icon.Width, y % icon.Height));
        Assert.Null(ShotCheck.Problem(drawn));

        Assert.Contains("only 1 colours", ShotCheck.Problem(Frame((_, _) => (12, 30, 60))), StringComparison.Ordinal);
        // A gradient has many colours and nothing on it: a cover with nothing drawn over it.
        Assert.Contains("nothing stands out", ShotCheck.Problem(Frame((x, y) => (10 + (x % 40), 40 + (y / 20), 90))), StringComparison.Ordinal);
        Assert.Contains("smaller than the window", ShotCheck.Problem(Png.Encode(icon)), StringComparison.Ordinal);
        Assert.Contains("not a PNG", ShotCheck.Problem("not a picture"u8.ToArray()), StringComparison.Ordinal);
    }

    private static (int R, int G, int B) Pixel(ImageData image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        var a = image.Rgba[i + 3];
        // Over black, as a screen has it.
        return (image.Rgba[i] * a / 255, image.Rgba[i + 1] * a / 255, image.Rgba[i + 2] * a / 255);
    }

    private static byte[] Frame(Func<int, int, (int R, int G, int B)> colour)
    {
        var image = new ImageData(540, 960);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = colour(x, y);
                var i = ((y * image.Width) + x) * 4;
                image.Rgba[i] = (byte)r;
                image.Rgba[i + 1] = (byte)g;
                image.Rgba[i + 2] = (byte)b;
                image.Rgba[i + 3] = 255;
            }
        }

        return Png.Encode(image);
    }
}
