namespace Corvelle.Engine;

/// <summary>The current engine's drawable size in pixels, as of this frame.</summary>
public static class Screen
{
    public static int Width => GameEngine.Current.ScreenWidth;

    public static int Height => GameEngine.Current.ScreenHeight;
}
