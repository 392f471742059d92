/*
 * Stands in for a renderer in UI tests by turning drawing calls into plain records that a test can
 * search. The plain 2D calls go through Add, which counts the call and, while Record is on, stores
 * it; DrawText and FillTriangles do the same themselves because they have more to work out. Clip
 * depth is tracked beside the list, whether or not Record is on. The 3D calls do nothing and are
 * not counted.
 */
using System.Numerics;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.Tests.UI;

/// <summary>
/// Graphics that remember what was drawn. Text is measured as if every character were half the font size
/// wide and the font size tall. With Record off only the number of calls is kept (for allocation checks).
/// </summary>
internal sealed class FakeGraphics(int width, int height) : IGraphics
{
    /// <summary>
    /// What Position and Size hold depends on Kind: a circle keeps its radius in both parts of
    /// Size, a line keeps its end point there, and triangles keep the extent of their bounding box.
    /// Rotation, corner radius, thickness and the lower gradient colour are dropped, so a test
    /// cannot check them.
    /// </summary>
    public readonly record struct Call(string Kind, Vector2 Position, Vector2 Size, Color Color, string Text = "", float FontSize = 0);

    public List<Call> Calls { get; } = new();

    public bool Record { get; set; } = true;

    public int CallCount { get; private set; }

    public int ClipDepth { get; private set; }

    public int MaxClipDepth { get; private set; }

    public int Width { get; } = width;

    public int Height { get; } = height;

    public IEnumerable<Call> Texts => Calls.Where(c => c.Kind == "text");

    /// <summary>
    /// Clip depths are left alone, so MaxClipDepth covers the whole life of the object.
    /// </summary>
    public void Reset()
    {
        Calls.Clear();
        CallCount = 0;
    }

    public void Clear(Color color) => Add("clear", default, default, color);

    public void FillRect(Vector2 position, Vector2 size, Color color) => Add("rect", position, size, color);

    public void FillRectRotated(Vector2 centre, Vector2 size, float rotation, Color color) => Add("rect-rotated", centre, size, color);

    public void FillRoundedRect(Vector2 position, Vector2 size, float radius, Color color) => Add("rounded", position, size, color);

    public void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Color> colors)
    {
        CallCount++;
        if (Record)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            // Vertices (1, 5), (4, 2) and (3, 3) give min (1, 2) and size (3, 3); the first colour
            // stands for the whole batch.
            foreach (var v in vertices)
            {
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }

            Calls.Add(new Call("triangles", min, max - min, colors.Length > 0 ? colors[0] : Color.Clear));
        }
    }

    public void FillGradientVertical(Vector2 position, Vector2 size, Color top, Color bottom) => Add("gradient", position, size, top);

    public void DrawRectOutline(Vector2 position, Vector2 size, float thickness, Color color) => Add("outline", position, size, color);

    public void FillCircle(Vector2 centre, float radius, Color color) => Add("circle", centre, new Vector2(radius), color);

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => Add("line", from, to, color);

    public void DrawTexture(Texture texture, Vector4 source, Vector2 centre, Vector2 size, float rotation, Color tint) =>
        Add("texture", centre, size, tint);

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        CallCount++;
        if (Record)
        {
            // The string is made inside the Record check, so counting alone does not allocate it.
            Calls.Add(new Call("text", position, MeasureText(text, size), color, text.ToString(), size));
        }
    }

    /// <summary>
    /// Four characters at size 20 measure 40 by 20; empty text is 0 wide but still 20 tall.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);

    public void PushClip(Vector2 position, Vector2 size)
    {
        ClipDepth++;
        MaxClipDepth = Math.Max(MaxClipDepth, ClipDepth);
        Add("clip", position, size, Color.Clear);
    }

    public void PopClip()
    {
        // There is no floor at zero: one pop too many shows as a negative ClipDepth, a missing pop
        // as a positive one.
        ClipDepth--;
        Add("unclip", default, default, Color.Clear);
    }

    public void Begin3D(Vector3 eye, Vector3 target, Vector3 up, float fieldOfView)
    {
    }

    public void DrawCube(Vector3 centre, Vector3 size, Quaternion rotation, Color color)
    {
    }

    public void DrawSphere(Vector3 centre, float radius, Color color)
    {
    }

    public void DrawBillboard(Texture texture, Vector3 position, Vector2 size, Color tint)
    {
    }

    public void End3D()
    {
    }

    private void Add(string kind, Vector2 position, Vector2 size, Color color)
    {
        CallCount++;
        if (Record)
        {
            Calls.Add(new Call(kind, position, size, color));
        }
    }
}
