using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Tests;

/// <summary>
/// Reads back what the window draws. With CORVELLE_SHOTS set to a folder, each picture is also written there
/// as a PNG, to look at.
/// </summary>
internal static class WindowShot
{
    /// <summary>Draws one more frame and reads it back from the screen.</summary>
    public static ImageData Take(GameHost host, string name)
    {
        ImageData? picture = null;
        var grab = new SceneObject("Grab").AddComponent<FrameGrab>(g => g.Taken = image => picture = image);
        host.Frame();
        grab.Object.Destroy();
        Assert.NotNull(picture);
        if (Environment.GetEnvironmentVariable("CORVELLE_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png.Encode(picture));
        }

        return picture;
    }

    private sealed class FrameGrab : Component
    {
        public Action<ImageData>? Taken;

        protected override void OnStarted() => StartSequence(Grab());

        private System.Collections.IEnumerator Grab()
        {
            yield return Wait.EndOfFrame;
            if (ScreenCapture.Capture() is { } image)
            {
                Taken?.Invoke(image);
            }
        }
    }
}
