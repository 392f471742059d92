/*
 * Holds a random but repeatable picture as plain data and can turn that data into engine objects.
 * The constructor fills the lists in ground units; a caller that draws by hand reads them and maps
 * points with ToPixel, while BuildObjects makes one scene object per item plus a camera. Both
 * routes must keep the same scale and background colour, or their frame times can no longer be
 * compared.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Bench;

/// <summary>
/// The picture both paths draw: boxes, two-point lines and labels scattered over a 540 × 960 view
/// (camera at the origin, 96 pixels per world unit), from a fixed seed.
/// </summary>
public sealed class BenchScene
{
    public const int Width = 540;
    public const int Height = 960;
    public const float PixelsPerUnit = 96f;
    /// <summary>
    /// Half the view height in world units: 960 / (2 * 96) = 5, so the visible ground runs from -5
    /// to 5 vertically.
    /// </summary>
    public const float OrthographicSize = Height / (2 * PixelsPerUnit);

    public BenchScene(int boxes = 500, int lines = 500, int labels = 100, int seed = 20240611)
    {
        // One generator feeds every item in sequence, so adding, removing or reordering a draw, or
        // changing the box or line count, alters everything generated after it.
        var random = new Random(seed);
        // 540 / (2 * 96) = 2.8125 units on either side of the centre.
        var halfWidth = Width / (2 * PixelsPerUnit);
        for (var i = 0; i < boxes; i++)
        {
            Boxes.Add(new BoxItem(
                new Vector2(Range(random, -halfWidth, halfWidth), Range(random, -OrthographicSize, OrthographicSize)),
                new Vector2(Range(random, 0.1f, 0.4f), Range(random, 0.1f, 0.4f)),
                RandomColor(random)));
        }

        for (var i = 0; i < lines; i++)
        {
            var from = new Vector2(Range(random, -halfWidth, halfWidth), Range(random, -OrthographicSize, OrthographicSize));
            var to = from + new Vector2(Range(random, -0.8f, 0.8f), Range(random, -0.8f, 0.8f));
            Lines.Add(new LineItem(from, to, Range(random, 0.02f, 0.08f), RandomColor(random)));
        }

        string[] words = ["Stage", "미로", "Best", "물고기", "Time", "Clear"];
        for (var i = 0; i < labels; i++)
        {
            Labels.Add(new LabelItem(
                new Vector2(Range(random, -halfWidth * 0.7f, halfWidth * 0.7f), Range(random, -OrthographicSize, OrthographicSize)),
                $"{words[i % words.Length]} {i}",
                Range(random, 0.15f, 0.35f),
                RandomColor(random)));
        }
    }

    public List<BoxItem> Boxes { get; } = [];

    public List<LineItem> Lines { get; } = [];

    public List<LabelItem> Labels { get; } = [];

    public int ItemCount => Boxes.Count + Lines.Count + Labels.Count;

    /// <summary>Window pixel (origin top left) of a point on the ground.</summary>
    public static Vector2 ToPixel(Vector2 ground) =>
        new((Width / 2f) + (ground.X * PixelsPerUnit), (Height / 2f) - (ground.Y * PixelsPerUnit));

    /// <summary>The same picture as scene objects, with a camera.</summary>
    public void BuildObjects()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = OrthographicSize;
            // #102030 is (16, 32, 48), the same colour the hand-drawn version clears to; change
            // both together.
            c.BackgroundColor = Color.FromHex("#102030");
        });

        foreach (var box in Boxes)
        {
            var obj = new SceneObject("Box");
            // Ground Y becomes world Z, because the ground is the XZ plane and the camera sits
            // above it at height 10. Boxes lie at height 0, lines at 0.1 and labels at 0.2, which
            // matches the order in which the hand-drawn version paints them.
            obj.Transform.Position = new Vector3(box.Centre.X, 0, box.Centre.Y);
            obj.Transform.LocalScale = new Vector3(box.Size.X, 1, box.Size.Y);
            obj.AddComponent<BoxRenderer>(b => b.Color = box.Color);
        }

        foreach (var line in Lines)
        {
            var renderer = new SceneObject("Line").AddComponent<LineRenderer>(l =>
            {
                l.Width = line.Width;
                l.Color = line.Color;
            });
            renderer.SetPositions([new Vector3(line.From.X, 0.1f, line.From.Y), new Vector3(line.To.X, 0.1f, line.To.Y)]);
        }

        foreach (var label in Labels)
        {
            var obj = new SceneObject("Label");
            obj.Transform.Position = new Vector3(label.Anchor.X, 0.2f, label.Anchor.Y);
            obj.AddComponent<TextRenderer>(t =>
            {
                t.Text = label.Text;
                t.FontSize = label.Size;
                t.Color = label.Color;
            });
        }
    }

    /// <summary>
    /// NextSingle is at least 0 and below 1; a draw of 0.5 between 0.1 and 0.4 gives 0.25.
    /// </summary>
    private static float Range(Random random, float min, float max) => min + (random.NextSingle() * (max - min));

    private static Color RandomColor(Random random) => new(Range(random, 0.3f, 1), Range(random, 0.3f, 1), Range(random, 0.3f, 1));

    public readonly record struct BoxItem(Vector2 Centre, Vector2 Size, Color Color);

    public readonly record struct LineItem(Vector2 From, Vector2 To, float Width, Color Color);

    public readonly record struct LabelItem(Vector2 Anchor, string Text, float Size, Color Color);
}
