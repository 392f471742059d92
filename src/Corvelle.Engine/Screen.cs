namespace Corvelle.Engine;

/// <summary>The window's drawable size in pixels, as of this frame.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1080;

    public static int Height { get; internal set; } = 1920;
}
