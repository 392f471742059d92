using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Tests.Authoring;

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

    /// <summary>
    /// Presses a key that should ring the control of that name, and checks in the window that the gold ring is
    /// drawn round it (pictures "<paramref name="shot"/>-before" and "<paramref name="shot"/>").
    /// </summary>
    public static void AssertKeyRings(ScriptedWindow window, GameHost host, Key key, string name, string shot)
    {
        var before = Take(host, shot + "-before");
        window.PressKey(host, key);
        host.Frame();
        Assert.Equal(name, SceneObject.FindComponent<FocusNavigator>()?.Focused?.Name);
        var after = Take(host, shot);
        var ring = PixelBox(after, "FocusRing");
        var gained = Near(after, ring, Palette.GoldLight, 30) - Near(before, ring, Palette.GoldLight, 30);
        Assert.True(gained > (ring.Width + ring.Height) * 2, $"no gold ring round {name} at {ring}: {gained} more gold pixels");
    }

    /// <summary>The area of the shown object of that name in image pixels (rows from the top).</summary>
    public static (int X, int Y, int Width, int Height) PixelBox(ImageData image, string name)
    {
        var rect = SceneObject.Find(name)!.GetComponent<RectTransform>()!;
        var canvas = rect.Canvas!;
        var min = canvas.CanvasToScreen(rect.WorldRect.Min);
        var max = canvas.CanvasToScreen(rect.WorldRect.Max);
        return ((int)min.X, image.Height - (int)max.Y, (int)(max.X - min.X), (int)(max.Y - min.Y));
    }

    /// <summary>How many pixels of the box are within <paramref name="tolerance"/> of the colour.</summary>
    public static int Near(ImageData image, (int X, int Y, int Width, int Height) box, Color color, int tolerance)
    {
        var count = 0;
        for (var y = Math.Max(0, box.Y); y < Math.Min(image.Height, box.Y + box.Height); y++)
        {
            for (var x = Math.Max(0, box.X); x < Math.Min(image.Width, box.X + box.Width); x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Rgba[i] - (color.R * 255)) <= tolerance && Math.Abs(image.Rgba[i + 1] - (color.G * 255)) <= tolerance &&
                    Math.Abs(image.Rgba[i + 2] - (color.B * 255)) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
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
