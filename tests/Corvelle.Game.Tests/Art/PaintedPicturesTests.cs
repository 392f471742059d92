/*
 * Checks how PaintedPictures keeps a picture in memory and in a folder per build. Each test passes
 * Get a painter and counts its calls, which shows whether the picture was painted or came from a
 * copy. A second PaintedPictures on the same data folder plays the next start of the game.
 * UseCache comes first, and Written or ReadAhead is awaited before the test relies on the files.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Game.Art;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Art;

public sealed class PaintedPicturesTests
{
    [Fact]
    public async Task APictureIsPaintedOnceKeptInTheBuildsFolderAndReadBackPixelForPixel()
    {
        using var data = new TempDataFolder();
        var paints = 0;
        PixelCanvas Paint()
        {
            paints++;
            return Disc();
        }

        var first = new PaintedPictures();
        first.UseCache(data.Path, "1.0.0-a");
        var painted = first.Get("Disc", Paint);
        Assert.Same(painted, first.Get("Disc", Paint));
        // Get has already returned by now, so the file is only looked for once the pending write
        // has been awaited.
        await first.Written();
        Assert.True(File.Exists(Path.Combine(data.Path, "pictures", "1.0.0-a", "Disc.png")));

        // The next start of the same build reads the file: nothing is painted, every byte is the same,
        // the colour kept under clear pixels included.
        var next = new PaintedPictures();
        next.UseCache(data.Path, "1.0.0-a");
        await next.ReadAhead();
        var read = next.Get("Disc", Paint);
        Assert.Equal(1, paints);
        Assert.Equal((painted.Width, painted.Height), (read.Width, read.Height));
        Assert.Equal(painted.Rgba, read.Rgba);
        // Each pixel is four bytes with alpha last, so this finds a pixel with alpha 0 whose red
        // is still above 0.
        Assert.Contains(read.Rgba.Chunk(4), p => p[3] == 0 && p[0] > 0);
    }

    [Fact]
    public async Task AnotherBuildPaintsAfreshAndItsFolderReplacesTheOldOne()
    {
        using var data = new TempDataFolder();
        var older = new PaintedPictures();
        older.UseCache(data.Path, "1.0.0-a");
        older.Get("Disc", Disc);
        await older.Written();

        var paints = 0;
        var newer = new PaintedPictures();
        newer.UseCache(data.Path, "1.0.1-b");
        await newer.ReadAhead();
        newer.Get("Disc", () =>
        {
            paints++;
            return Disc();
        });

        Assert.Equal(1, paints);
        // The older build wrote its folder first, so a single name here also proves that 1.0.0-a
        // was removed.
        Assert.Equal(["1.0.1-b"], Directory.GetDirectories(Path.Combine(data.Path, "pictures")).Select(Path.GetFileName));
    }

    [Fact]
    public void WithoutAFolderPicturesAreOnlyPaintedAndLettingGoKeepsThem()
    {
        var paints = 0;
        var pictures = new PaintedPictures();
        var painted = pictures.Get("Disc", () =>
        {
            paints++;
            return Disc();
        });

        // With nowhere to read them again from, the pictures in memory are the only copy.
        pictures.LetGo();

        Assert.Same(painted, pictures.Get("Disc", Disc));
        Assert.Equal(1, paints);
        Assert.Null(pictures.Folder);
    }

    private static PixelCanvas Disc()
    {
        // The circle spans x 6 to 18 and y 2 to 14, which leaves the clear margin the byte
        // comparison needs.
        var c = new PixelCanvas(24, 16);
        c.Fill(PixelCanvas.Circle(new Vector2(12, 8), 6), new Color(0.9f, 0.4f, 0.1f), 1.5f);
        return c;
    }
}
