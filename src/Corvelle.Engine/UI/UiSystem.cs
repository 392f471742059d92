using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.UI;

/// <summary>Routes pointer input to UI controls and draws the canvases.</summary>
internal static class UiSystem
{
    internal static void ProcessInput()
    {
    }

    internal static void Draw(IGraphics graphics)
    {
    }

    internal static void Reset()
    {
    }
}
