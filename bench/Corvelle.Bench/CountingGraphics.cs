/*
 * Turns each drawing request into an increment of Calls and draws nothing. Requests that only
 * change state, such as clipping and the start and end of 3D, count as well, so Calls is the
 * number of requests and not of visible shapes. Nothing resets the totals: a caller reads Calls
 * before and after a run of frames and takes the difference.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Bench;

/// <summary>A drawing surface that only counts what it is asked to draw (the draw loop runs, nothing is shown).</summary>
public sealed class CountingGraphics(int width, int height) : IGraphics
{
    public long Calls { get; private set; }

    public long Vertices { get; private set; }

    public int Width { get; } = width;

    public int Height { get; } = height;

    public void Clear(Color color) => Calls++;

    public void FillRect(Vector2 position, Vector2 size, Color color) => Calls++;

    public void FillRectRotated(Vector2 centre, Vector2 size, float rotation, Color color) => Calls++;

    public void FillRoundedRect(Vector2 position, Vector2 size, float radius, Color color) => Calls++;

    public void FillRoundedRectRotated(Vector2 centre, Vector2 size, float radius, float rotation, Color color) => Calls++;

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors)
    {
        // A batch is one call whatever its size: three triangles passed as nine vertices add 1 to
        // Calls and 9 to Vertices.
        Calls++;
        Vertices += vertices.Length;
    }

    public void FillGradientVertical(Vector2 position, Vector2 size, Color top, Color bottom) => Calls++;

    public void DrawRectOutline(Vector2 position, Vector2 size, float thickness, Color color) => Calls++;

    public void FillCircle(Vector2 centre, float radius, Color color) => Calls++;

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => Calls++;

    public void DrawTexture(Texture texture, Vector4 source, Vector2 centre, Vector2 size, float rotation, Color tint) => Calls++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => Calls++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, FontStyle style) => Calls++;

    /// <summary>
    /// Callers still need a plausible size, so the width is estimated without a font as half the
    /// text size per char. Ten chars at size 20 give 100 by 20, and empty text is 0 wide. Measuring
    /// does not add to Calls.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);

    /// <summary>
    /// The style has no effect on the estimate, so bold and regular text measure the same.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style) => MeasureText(text, size);

    public void PushClip(Vector2 position, Vector2 size) => Calls++;

    public void PopClip() => Calls++;

    public void Begin3D(Vector3 eye, Vector3 target, Vector3 up, float fieldOfView) => Calls++;

    public void DrawCube(Vector3 centre, Vector3 size, Quaternion rotation, Color color) => Calls++;

    public void DrawSphere(Vector3 centre, float radius, Color color) => Calls++;

    public void DrawBillboard(Texture texture, Vector3 position, Vector2 size, Color tint) => Calls++;

    public void DrawBillboard(Texture texture, Vector4 source, Vector3 position, Vector2 size, Color tint) => Calls++;

    public void End3D() => Calls++;
}
