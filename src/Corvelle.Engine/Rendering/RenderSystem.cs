namespace Corvelle.Engine.Rendering;

/// <summary>Draws the world's renderers through the main camera.</summary>
internal static class RenderSystem
{
    internal static void DrawWorld(IGraphics graphics)
    {
    }

    internal static void Reset()
    {
    }
}
