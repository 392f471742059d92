using System.Numerics;

namespace Corvelle.Engine.Rendering;

/// <summary>
/// Drawing calls of a backend that draws (the headless backend has none). Coordinates are window pixels
/// with the origin at the top left, y down, as the window draws; callers convert from world and canvas
/// space. Rotations are in degrees, clockwise on screen. Text is measured and drawn from spans so that
/// changing numbers need no new strings.
/// </summary>
public interface IGraphics
{
    int Width { get; }

    int Height { get; }

    void Clear(Color color);

    void FillRect(Vector2 position, Vector2 size, Color color);

    /// <summary>A rectangle of the given size centred on centre, turned by rotation degrees.</summary>
    void FillRectRotated(Vector2 centre, Vector2 size, float rotation, Color color);

    void FillRoundedRect(Vector2 position, Vector2 size, float radius, Color color);

    /// <summary>A rounded rectangle centred on centre, turned by rotation degrees.</summary>
    void FillRoundedRectRotated(Vector2 centre, Vector2 size, float radius, float rotation, Color color)
    {
        if (radius <= 0 || rotation != 0)
        {
            FillRectRotated(centre, size, rotation, color);
        }
        else
        {
            FillRoundedRect(centre - (size * 0.5f), size, radius, color);
        }
    }

    /// <summary>
    /// Triangles, three vertices each, with a colour per vertex blended across each triangle (lines
    /// with round joins and colour gradients are built from these). A backend without triangles skips them.
    /// </summary>
    void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors)
    {
    }

    void FillGradientVertical(Vector2 position, Vector2 size, Color top, Color bottom);

    void DrawRectOutline(Vector2 position, Vector2 size, float thickness, Color color);

    void FillCircle(Vector2 centre, float radius, Color color);

    void DrawLine(Vector2 from, Vector2 to, float width, Color color);

    /// <summary>
    /// Draws part of a texture (source: x, y, width, height in texels; a negative width or height
    /// mirrors it) into a rectangle centred on centre, turned by rotation degrees.
    /// </summary>
    void DrawTexture(Texture texture, Vector4 source, Vector2 centre, Vector2 size, float rotation, Color tint);

    /// <summary>
    /// Draws text with its first line's top left at position; size is the line height in pixels and
    /// '\n' starts a new line.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color);

    Vector2 MeasureText(ReadOnlySpan<char> text, float size);

    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, FontStyle style) =>
        DrawText(text, position, size, color);

    Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style) => MeasureText(text, size);

    /// <summary>Limits drawing to a rectangle until the matching PopClip (scroll views).</summary>
    void PushClip(Vector2 position, Vector2 size);

    void PopClip();

    /// <summary>
    /// Starts a perspective 3D pass (the aquarium's side view). 3D positions are world coordinates:
    /// +x right, +y up, +z forward; fieldOfView is the vertical angle in degrees.
    /// </summary>
    void Begin3D(Vector3 eye, Vector3 target, Vector3 up, float fieldOfView);

    void DrawCube(Vector3 centre, Vector3 size, Quaternion rotation, Color color);

    void DrawSphere(Vector3 centre, float radius, Color color);

    void DrawBillboard(Texture texture, Vector3 position, Vector2 size, Color tint);

    /// <summary>A billboard showing part of the texture (a negative source width mirrors it).</summary>
    void DrawBillboard(Texture texture, Vector4 source, Vector3 position, Vector2 size, Color tint) =>
        DrawBillboard(texture, position, size, tint);

    void End3D();
}
