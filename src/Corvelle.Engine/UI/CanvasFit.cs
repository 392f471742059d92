using System.Numerics;

namespace Corvelle.Engine.UI;

/// <summary>
/// How a canvas of a design size sits in a window: scaled uniformly to fit and centred, with bars on the
/// sides that do not fill. Both spaces have the origin at the bottom left, y up.
/// </summary>
public readonly record struct CanvasFit(float Scale, Vector2 Offset)
{
    public static CanvasFit For(float canvasWidth, float canvasHeight, float screenWidth, float screenHeight)
    {
        if (canvasWidth <= 0 || canvasHeight <= 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return new CanvasFit(1, Vector2.Zero);
        }

        var scale = MathF.Min(screenWidth / canvasWidth, screenHeight / canvasHeight);
        var offset = new Vector2((screenWidth - (canvasWidth * scale)) * 0.5f, (screenHeight - (canvasHeight * scale)) * 0.5f);
        return new CanvasFit(scale, offset);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => (canvas * Scale) + Offset;
}
