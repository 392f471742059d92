/*
 * Draws small scenes in a real window and checks the pixels read back from it. Each test opens its
 * own WindowRun, places a camera with the Camera helper, adds renderers and calls RunAndCapture,
 * which runs frames and returns the last picture. World positions are turned into pixel positions
 * by hand, and AssertPixel or CountBright looks there. With the orthographic camera above the
 * scene, x runs right and z runs up the screen at 96 px a unit, while image rows count from the
 * top.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using static Corvelle.Engine.Tests.Window.WindowRun;

namespace Corvelle.Engine.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests
{
    /// <summary>
    /// The colour is (32, 48, 64). Its low red matters: CountBright looks at red alone and must not
    /// count the background.
    /// </summary>
    private static readonly Color Background = Color.FromHex("#203040");

    [Fact]
    public void TheWorldDrawnThroughTheCameraReadsBackFromTheScreen()
    {
        using var run = new WindowRun();
        // The pixel positions worked out below hold just for this window size, so a different one
        // fails here first.
        Assert.Equal((540, 960), (run.Backend.ScreenWidth, run.Backend.ScreenHeight));

        // 960 px over 10 units: 96 px per unit, the world origin at pixel (270, 480).
        Camera(new Vector3(0, 10, 0), orthographic: true);
        var box = new SceneObject("box");
        // The centre lands at pixel (270 + 96, 480 - 192) = (366, 288), and the 2 by 1 box covers
        // x 270 to 462 and y 240 to 336. The samples below sit just inside two opposite corners
        // and just outside the left and top edges.
        box.Transform.Position = new Vector3(1, 0, 2);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        box.AddComponent<BoxRenderer>(b => b.Color = Color.Red);

        var line = new SceneObject("line").AddComponent<LineRenderer>(l =>
        {
            l.Color = new Color(0, 1, 0);
            l.Width = 0.25f;
        });
        // z -3 is row 480 + 288 = 768. A width of 0.25 is 24 px, so the line covers rows 756 to
        // 780 and row 790 is already background.
        line.SetPositions([new Vector3(-2, 0, -3), new Vector3(2, 0, -3)]);

        // A translucent line with a corner: where the two legs meet it must not be brighter.
        var corner = new SceneObject("corner").AddComponent<LineRenderer>(l =>
        {
            l.Color = Color.White.WithAlpha(0.5f);
            l.Width = 0.25f;
        });
        corner.SetPositions([new Vector3(-2, 0, -1), new Vector3(0, 0, -1), new Vector3(0, 0, 1)]);

        var sprite = new SceneObject("sprite");
        sprite.Transform.Position = new Vector3(-1.5f, 0, 3.5f);
        sprite.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = HalfRedHalfBlue();
            s.Size = new Vector2(1, 0.5f);
            s.FlipX = true;
        });

        var image = run.RunAndCapture(4);

        Assert.Equal((540, 960), (image.Width, image.Height));
        AssertPixel(image, 366, 288, Color.Red);
        AssertPixel(image, 275, 245, Color.Red);
        AssertPixel(image, 460, 334, Color.Red);
        AssertPixel(image, 262, 288, Background);
        AssertPixel(image, 366, 232, Background);
        AssertPixel(image, 150, 768, new Color(0, 1, 0));
        AssertPixel(image, 150, 790, Background);
        AssertPixel(image, 20, 20, Background);

        // Half-transparent white over a red of 32 gives about 144. Were the corner at (270, 576)
        // blended twice it would reach about 199, so the samples beside it and on the second leg
        // must equal the plain leg exactly.
        var leg = Pixel(image, 150, 576);
        Assert.True(leg.R > 100 && leg.R < 200, $"the translucent leg is {leg}");
        Assert.Equal(leg, Pixel(image, 264, 570));
        Assert.Equal(leg, Pixel(image, 275, 571));
        Assert.Equal(leg, Pixel(image, 270, 500));

        // Flipped: the blue half is on the left. The sprite spans 96 x 48 px around (126, 144).
        AssertPixel(image, 100, 144, new Color(0, 0, 1));
        AssertPixel(image, 150, 144, Color.Red);
    }

    [Fact]
    public void ATextureKeepsItsPixelsUntilDrawnScaledDownThenTheWindowHoldsThemWithTheirLevels()
    {
        using var run = new WindowRun();
        Camera(new Vector3(0, 10, 0), orthographic: true);
        // Every pixel is opaque red, four bytes each, so whichever level is sampled the expected
        // colour stays the same.
        var texture = new Texture(64, 64, [.. Enumerable.Repeat<byte[]>([255, 0, 0, 255], 64 * 64).SelectMany(p => p)]);
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = texture;
            // 64 / 96 of a unit is 64 px on the screen, one texture pixel to one screen pixel.
            s.Size = new Vector2(64 / 96f);
        });

        // At its own size (96 px a unit) no smaller level is needed, and the pixels are kept for one.
        AssertPixel(run.RunAndCapture(2), 270, 480, Color.Red);
        Assert.True(texture.HasPixels);

        // A quarter of a unit is 24 px, less than half the texture's size, so smaller levels come
        // into use and the texture gives up its own copy of the pixels.
        sprite.Size = new Vector2(0.25f);
        AssertPixel(run.RunAndCapture(2), 270, 480, Color.Red);
        Assert.False(texture.HasPixels);
        // With the pixels gone there is nothing left to change and upload again, so marking the
        // texture as changed must throw.
        Assert.Throws<InvalidOperationException>(texture.MarkChanged);

        // Drawn large again it still has everything it needs.
        sprite.Size = new Vector2(2);
        // Two units are 192 px, so the sprite reaches 96 px above the centre. Row 400 is 80 px
        // above it, a place that the earlier, smaller sizes did not cover.
        AssertPixel(run.RunAndCapture(2), 270, 400, Color.Red);
    }

    [Fact]
    public void TextInLatinAndHangulIsDrawnAndTheAtlasGrowsOncePerNewSetOfCharacters()
    {
        using var run = new WindowRun();
        Camera(new Vector3(0, 10, 0), orthographic: true);
        var label = new SceneObject("label");
        label.Transform.Position = new Vector3(0, 0, 3);
        var text = label.AddComponent<TextRenderer>(t =>
        {
            t.Text = "Maze";
            t.FontSize = 1;
            t.Color = Color.White;
        });
        var font = run.Backend.Fonts;
        run.RunAndCapture(2);
        // Counted after the first label has been drawn, so the comparison below sees just the
        // rebuilds caused by later text.
        var builds = font.Builds;

        // New characters: one rebuild, however many frames and labels show them.
        text.Text = "미로 Maze";
        // The copy is made after the text changed, so both labels show the same new characters in
        // the captured picture.
        var twin = SceneObject.Copy(label, new Vector3(0, 0, -3), Quaternion.Identity);
        var image = run.RunAndCapture(5);
        // This string is new but is made of characters already seen, so it must not cause another
        // rebuild.
        twin.GetComponent<TextRenderer>()!.Text = "로미 Mazzze";
        run.RunAndCapture(2);

        Assert.Equal(builds + 1, font.Builds);
        var graphics = run.Backend.Graphics;
        var size = graphics.MeasureText("미로 Maze", 96);
        Assert.Equal(96, size.Y, 3);
        Assert.InRange(size.X, 250, 480);
        // Three lines, since the newline at the end opens an empty one: one height of 96 plus two
        // steps of 1.2 × 96 make 326.4.
        Assert.Equal(96 + (2 * 96 * 1.2f), graphics.MeasureText("미로\nMaze\n", 96).Y, 3);
        // The width of a text is that of its widest line, here the Latin one.
        Assert.Equal(graphics.MeasureText("Maze", 96).X, graphics.MeasureText("미로\nMaze", 96).X, 3);

        // Ink inside the label's box (96 px high around y = 192), none above it or between the labels.
        var inside = CountBright(image, (int)(270 - (size.X / 2)), 144, (int)size.X, 96);
        Assert.True(inside > 1500, $"{inside} bright pixels inside the label");
        Assert.Equal(0, CountBright(image, 0, 0, 540, 130));
        Assert.Equal(0, CountBright(image, 0, 250, 540, 450));

        // Both scripts have ink: the Hangul on the left, the Latin on the right.
        Assert.True(CountBright(image, (int)(270 - (size.X / 2)), 144, 110, 96) > 500);
        Assert.True(CountBright(image, 330, 144, (int)(270 + (size.X / 2)) - 330, 96) > 500);
    }

    [Fact]
    public void TheAtlasGrowsForManyNewCharactersAndKeepsTheOldOnes()
    {
        using var run = new WindowRun();
        Camera(new Vector3(0, 10, 0), orthographic: true);
        var known = new SceneObject("known");
        known.Transform.Position = new Vector3(0, 0, 3);
        known.AddComponent<TextRenderer>(t =>
        {
            t.Text = "Maze";
            t.FontSize = 1;
            t.Color = Color.White;
        });
        var before = run.RunAndCapture(2);
        var fonts = run.Backend.Fonts;
        // Both are taken before the new label exists; afterwards the height must have grown with
        // just one more build.
        var (height, builds) = (fonts.Height, fonts.Builds);

        // 600 syllables at once, far more than the first atlas holds.
        var many = new string(Enumerable.Range(0, 600).Select(i => (char)(0xAC00 + (i * 7))).ToArray());
        var label = new SceneObject("many");
        // z -2 is row 672 and 0.4 units are about 38 px, which is why the ink is looked for in
        // rows 650 to 689.
        label.Transform.Position = new Vector3(0, 0, -2);
        label.AddComponent<TextRenderer>(t =>
        {
            t.Text = many;
            t.FontSize = 0.4f;
            t.Color = Color.White;
        });
        var after = run.RunAndCapture(3);

        Assert.Equal(builds + 1, fonts.Builds);
        Assert.True(fonts.Height > height, $"the atlas stayed {fonts.Height} high");
        // The old label must have as many bright pixels as before: a grown atlas that lost or
        // moved its glyphs would change the count.
        Assert.Equal(CountBright(before, 0, 144, 540, 96), CountBright(after, 0, 144, 540, 96));
        Assert.True(CountBright(after, 0, 650, 540, 40) > 2000, "the new characters have ink");
    }

    [Fact]
    public void AMissingOrBrokenFontIsLoggedAndTextStillDraws()
    {
        using var folder = new TempFolder();
        folder.Write("fonts/NanumGothic.ttf", "not a font");

        // A real font cut short: its tables point past the end.
        var bold = File.ReadAllBytes(Content.Find(WindowBackend.BoldFontPath)!);
        File.WriteAllBytes(folder.File("fonts/NanumGothicBold.ttf"), bold[..4096]);
        var engine = new GameEngine();
        engine.MakeCurrent();
        using var log = new LogCapture();
        // The root and the log must be in place before WindowRun opens the window, because the
        // fonts are read through the content folder and their errors have to be captured. The
        // using declarations end in reverse order, so the window closes before the folder is
        // disposed.
        Content.Root = folder.Path;
        using var run = new WindowRun(engine);
        Camera(new Vector3(0, 10, 0), orthographic: true);
        var label = new SceneObject("label");
        label.Transform.Position = new Vector3(0, 0, 3);
        label.AddComponent<TextRenderer>(t =>
        {
            t.Text = "Maze 미로";
            t.FontSize = 1;
        });

        var image = run.RunAndCapture(3);

        Assert.Contains(log.Errors, e => e.Contains("'regular' could not be read", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("'bold' could not be read (a table reaches past the end", StringComparison.Ordinal));
        // The text also holds Hangul, but the check asks just for enough ink in the label's rows
        // to show that drawing went on after both errors.
        Assert.True(CountBright(image, 0, 144, 540, 96) > 500, "the built-in font draws the Latin letters");
    }

    [Fact]
    public void PerspectiveKeepsPlusXOnTheRight()
    {
        using var run = new WindowRun();
        // From z -10 the camera sees the objects at z 0 from a distance of 10, and y now runs up
        // the screen in place of z.
        Camera(new Vector3(0, 0, -10), orthographic: false);
        var cube = new SceneObject("cube");
        cube.Transform.Position = new Vector3(2, 0, 0);
        cube.AddComponent<BoxRenderer>(b => b.Color = Color.Red);
        var sphere = new SceneObject("sphere");
        sphere.Transform.Position = new Vector3(-2, 0, 0);
        sphere.AddComponent<CircleRenderer>(c => c.Color = new Color(0, 0, 1));
        var fish = new SceneObject("fish");
        fish.Transform.Position = new Vector3(0, 2, 0);
        fish.AddComponent<SpriteRenderer>(s =>
        {
            s.Texture = HalfRedHalfBlue();
            s.Size = new Vector2(2, 1);
            s.FlipX = true;
        });

        var image = run.RunAndCapture(4);

        // 60 degrees: 480 / tan 30 / 10 = 83 px per unit at the objects' depth.
        var camera = Engine.Rendering.Camera.Main!;
        var right = camera.WorldToScreen(new Vector3(2, 0, 0));
        var left = camera.WorldToScreen(new Vector3(-2, 0, 0));
        // 2 × 83.1 px puts the cube at about x 436 and the sphere as far to the left, about x 104.
        // A mirrored view would swap red and blue.
        Assert.Equal(270 + (2 * 83.1f), right.X, 0);
        AssertPixel(image, (int)right.X, 480, Color.Red);
        AssertPixel(image, (int)left.X, 480, new Color(0, 0, 1));
        AssertPixel(image, 270, 480, Background);

        // The flipped picture in the side view: blue on the left, red on the right.
        var top = 960 - (int)camera.WorldToScreen(new Vector3(0, 2, 0)).Y;
        // The picture is 2 units wide, about 83 px to either side of its centre, so 40 px falls
        // well inside each coloured half.
        AssertPixel(image, 270 - 40, top, new Color(0, 0, 1));
        AssertPixel(image, 270 + 40, top, Color.Red);
    }

    /// <summary>
    /// An orthographic size of 5 is half the visible height: 10 units fill the 960 px. The field of
    /// view matters for the perspective case, and setting both lets one helper serve the two.
    /// </summary>
    private static void Camera(Vector3 position, bool orthographic)
    {
        var camera = new SceneObject("camera");
        camera.Transform.Position = position;
        camera.AddComponent<Camera>(c =>
        {
            c.Orthographic = orthographic;
            c.OrthographicSize = 5;
            c.FieldOfView = 60;
            c.BackgroundColor = Background;
        });
    }

    /// <summary>
    /// Eight by four opaque pixels, the left four columns red and the right four blue, so that a
    /// horizontal flip shows.
    /// </summary>
    private static Texture HalfRedHalfBlue()
    {
        var pixels = new byte[8 * 4 * 4];
        for (var i = 0; i < 8 * 4; i++)
        {
            var red = i % 8 < 4;
            // Offset 0 is red and 2 is blue. Pixel 5 is in column 5, so bytes 22 and 23 are set:
            // blue and alpha.
            pixels[(i * 4) + (red ? 0 : 2)] = 255;
            pixels[(i * 4) + 3] = 255;
        }

        return new Texture(8, 4, pixels);
    }

    /// <summary>
    /// Counts pixels whose red is above 128, which white ink passes and the background does not.
    /// The rectangle is cut to the picture, so a part outside it adds nothing, and its right and
    /// bottom edges are not included.
    /// </summary>
    private static int CountBright(Engine.Imaging.ImageData image, int x0, int y0, int width, int height)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y0 + height); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x0 + width); x++)
            {
                if (Pixel(image, x, y).R > 128)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
