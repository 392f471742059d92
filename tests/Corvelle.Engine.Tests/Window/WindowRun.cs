using System.Collections;
using System.Runtime.CompilerServices;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.Tests.Window;

/// <summary>A fresh engine in a real window; runs frames and reads the last one back from the screen.</summary>
internal sealed class WindowRun : IDisposable
{
    /// <param name="engine">An engine the test has already set up (content folder, log); a fresh one when null.</param>
    public WindowRun(GameEngine? engine = null)
    {
        // The window reads its fonts through the engine's content folder, so the engine comes first.
        engine ??= new GameEngine();
        engine.MakeCurrent();
        Backend = new WindowBackend();
        Host = new GameHost(Backend, engine);
        GameTime.TargetFrameRate = 0;
    }

    public WindowBackend Backend { get; }

    public GameHost Host { get; }

    /// <summary>
    /// Runs the frames and returns the picture taken at the end of the last one. With CORVELLE_SHOTS set
    /// to a folder, the picture is also written there as a PNG named after the test, to look at.
    /// </summary>
    public ImageData RunAndCapture(int frames, [CallerMemberName] string name = "")
    {
        var grabber = new SceneObject("grabber").AddComponent<Grabber>();
        grabber.AtFrame = GameTime.FrameCount + frames;
        for (var i = 0; i < frames; i++)
        {
            Host.Frame();
        }

        Assert.NotNull(grabber.Image);
        if (Environment.GetEnvironmentVariable("CORVELLE_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png.Encode(grabber.Image));
        }

        return grabber.Image;
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    public static (int R, int G, int B) Pixel(ImageData image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
    }

    public static void AssertPixel(ImageData image, int x, int y, Color expected, int tolerance = 4)
    {
        var (r, g, b) = Pixel(image, x, y);
        var want = RaylibGraphics.ToRaylib(expected);
        Assert.True(
            Math.Abs(r - want.R) <= tolerance && Math.Abs(g - want.G) <= tolerance && Math.Abs(b - want.B) <= tolerance,
            $"pixel ({x}, {y}) is ({r}, {g}, {b}), expected ({want.R}, {want.G}, {want.B})");
    }

    private sealed class Grabber : Component
    {
        public int AtFrame { get; set; }

        public ImageData? Image { get; private set; }

        protected internal override void OnStarted() => StartSequence(Take());

        private IEnumerator Take()
        {
            while (GameTime.FrameCount < AtFrame)
            {
                yield return Wait.NextFrame;
            }

            yield return Wait.EndOfFrame;
            Image = ScreenCapture.Capture();
        }
    }
}
