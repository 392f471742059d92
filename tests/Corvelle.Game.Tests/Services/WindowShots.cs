using System.Collections;
using System.Diagnostics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Tests.Services;

/// <summary>
/// Frames of a real window as pictures: what the player sees. With CORVELLE_SHOTS set to a folder, each
/// picture is also written there as a PNG of the given name.
/// </summary>
internal static class WindowShots
{
    public static void RunSeconds(GameHost host, float seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            host.Frame();
        }
    }

    public static ImageData Capture(GameHost host, float afterSeconds, string name)
    {
        RunSeconds(host, afterSeconds);
        return WindowShot.Take(host, name);
    }

    public static (int R, int G, int B) Pixel(ImageData image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2]);
    }

    public static bool IsNear((int R, int G, int B) pixel, Color color, int tolerance = 12) =>
        Math.Abs(pixel.R - (color.R * 255)) <= tolerance &&
        Math.Abs(pixel.G - (color.G * 255)) <= tolerance &&
        Math.Abs(pixel.B - (color.B * 255)) <= tolerance;
}
