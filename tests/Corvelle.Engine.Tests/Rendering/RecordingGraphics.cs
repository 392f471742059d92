/*
 * Turns drawing calls into comparable records, so that tests can check a frame without a display.
 * The drawing methods pass through Add, which appends one Drawn to Calls in draw order; triangles
 * also leave their vertices and colours in a second list. Rectangles given by their corner are
 * converted to their centre, so plain and rotated shapes compare alike. Clip calls leave no
 * record, and both lists grow until Reset is called, which callers do before each frame they want
 * to look at alone.
 */
using System.Numerics;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.Tests.Rendering;

/// <summary>A drawing surface that remembers each call, for checking what the world draws and where.</summary>
internal sealed class RecordingGraphics(int width = 1080, int height = 1920) : IGraphics
{
    public List<Drawn> Calls { get; } = [];

    public List<(Vector2 Position, Color Color)> TriangleVertices { get; } = [];

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>
    /// Evaluated anew on each enumeration, so a result kept across Reset must be copied first.
    /// </summary>
    public IEnumerable<Drawn> Shapes => Calls.Where(c => c.Kind != "Clear");

    public void Clear(Color color) => Add("Clear", Vector2.Zero, Vector2.Zero, color);

    public void FillRect(Vector2 position, Vector2 size, Color color) => Add("Rect", position + (size / 2), size, color);

    public void FillRectRotated(Vector2 centre, Vector2 size, float rotation, Color color) => Add("Rect", centre, size, color, rotation);

    /// <summary>
    /// The radius is not recorded; only the kind tells a rounded rectangle from a plain one.
    /// </summary>
    public void FillRoundedRect(Vector2 position, Vector2 size, float radius, Color color) => Add("RoundedRect", position + (size / 2), size, color);

    public void FillRoundedRectRotated(Vector2 centre, Vector2 size, float radius, float rotation, Color color) =>
        Add("RoundedRect", centre, size, color, rotation);

    /// <summary>
    /// The spans are valid only during the call, so their contents are copied. One colour per
    /// vertex is required, as a shorter colour span throws; the record itself holds the vertex
    /// count in Size.X and the first colour.
    /// </summary>
    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors)
    {
        Add("Triangles", Vector2.Zero, new Vector2(vertices.Length, 0), colors.Length > 0 ? colors[0] : Color.Clear);
        for (var i = 0; i < vertices.Length; i++)
        {
            TriangleVertices.Add((vertices[i], colors[i]));
        }
    }

    /// <summary>
    /// Only the top colour is kept.
    /// </summary>
    public void FillGradientVertical(Vector2 position, Vector2 size, Color top, Color bottom) => Add("Gradient", position + (size / 2), size, top);

    public void DrawRectOutline(Vector2 position, Vector2 size, float thickness, Color color) => Add("Outline", position + (size / 2), size, color);

    public void FillCircle(Vector2 centre, float radius, Color color) => Add("Circle", centre, new Vector2(radius * 2), color);

    /// <summary>
    /// Centre is the midpoint and Size is length by width. Rotation stays 0 even for a slanted
    /// line, so its direction has to be read from From and To.
    /// </summary>
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => Add("Line", (from + to) / 2, new Vector2(Vector2.Distance(from, to), width), color, 0, from, to);

    public void DrawTexture(Texture texture, Vector4 source, Vector2 centre, Vector2 size, float rotation, Color tint) =>
        Add("Texture", centre, size, tint, rotation, source: source);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color) => DrawText(text, position, size, color, FontStyle.Regular);

    /// <summary>
    /// For text, Centre holds the position as passed in, with no half size added. The span is
    /// turned into a string so that it outlives the call.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, FontStyle style) =>
        Add("Text", position, MeasureText(text, size), color, text: text.ToString());

    /// <summary>Every character half the size wide.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(Vector2 position, Vector2 size)
    {
    }

    public void PopClip()
    {
    }

    public void Begin3D(Vector3 eye, Vector3 target, Vector3 up, float fieldOfView) => Add("Begin3D", Vector2.Zero, Vector2.Zero, Color.Clear, point: eye);

    /// <summary>
    /// World shapes are recorded by Point alone; the size and rotation of a cube are dropped.
    /// </summary>
    public void DrawCube(Vector3 centre, Vector3 size, Quaternion rotation, Color color) => Add("Cube", Vector2.Zero, Vector2.Zero, color, point: centre);

    public void DrawSphere(Vector3 centre, float radius, Color color) => Add("Sphere", Vector2.Zero, Vector2.Zero, color, point: centre);

    public void DrawBillboard(Texture texture, Vector3 position, Vector2 size, Color tint) => Add("Billboard", Vector2.Zero, size, tint, point: position);

    public void DrawBillboard(Texture texture, Vector4 source, Vector3 position, Vector2 size, Color tint) =>
        Add("Billboard", Vector2.Zero, size, tint, point: position, source: source);

    public void End3D() => Add("End3D", Vector2.Zero, Vector2.Zero, Color.Clear);

    public void Reset()
    {
        Calls.Clear();
        TriangleVertices.Clear();
    }

    private void Add(string kind, Vector2 centre, Vector2 size, Color color, float rotation = 0, Vector2 from = default, Vector2 to = default,
        Vector3 point = default, Vector4 source = default, string text = "") =>
        Calls.Add(new Drawn(kind, centre, size, color, rotation, from, to, point, source, text));

    /// <summary>
    /// Being a record, it compares by value, so the lists of two frames can be checked for equality
    /// shape by shape.
    /// </summary>
    internal sealed record Drawn(string Kind, Vector2 Centre, Vector2 Size, Color Color, float Rotation, Vector2 From, Vector2 To, Vector3 Point, Vector4 Source, string Text);
}
