/*
 * Draws line renderers into a recording surface and checks the resulting shapes and triangles:
 * positions, covered area, width, colour and how much is rebuilt between draws. The camera looks
 * down from above, so world x runs right and world z runs up the picture: (x, z) lands on pixel
 * (500 + x, 500 - z). Draw clears the recording and renders the world, and Triangles and
 * TriangleArea then read what it left. Everything enabled in the scene is drawn, so a test that
 * compares two lines must hide one of them.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;

namespace Corvelle.Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    // 1 pixel per world unit, world origin at pixel (500, 500).
    private readonly HeadlessHost _host = new(1000, 1000);
    /// <summary>
    /// The host does not draw to this; Draw passes it to the renderer by hand.
    /// </summary>
    private readonly RecordingGraphics _graphics = new(1000, 1000);

    public LineRendererTests()
    {
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(0, 10, 0);
        // The size is half the height of the view, so 1000 world units fill 1000 pixels.
        camera.AddComponent<Camera>(c => c.OrthographicSize = 500);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void LocalPointsFollowTheObjectAndWorldPointsDoNot()
    {
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(100, 0, 50);
        holder.Transform.EulerAngles = new Vector3(0, 90, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        var line = holder.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.PositionCount = 2;
            l.Width = 4;
        });
        line.SetPosition(1, new Vector3(0, 0, 10));

        // A quarter turn takes local +z to world +x; the scale doubles the length, not the width.
        Assert.Equal(new Vector3(100, 0, 50), line.GetWorldPosition(0));
        AssertClose(new Vector3(120, 0, 50), line.GetWorldPosition(1));
        var drawn = Draw().Single();
        Assert.Equal("Line", drawn.Kind);
        AssertClose(new Vector2(600, 450), drawn.From);
        AssertClose(new Vector2(620, 450), drawn.To);
        Assert.Equal(4, drawn.Size.Y, 3);

        // The stored points stay as they are and are now read as world positions, so moving the
        // holder no longer matters: (0, 0, 10) is drawn at pixel (500, 490).
        line.UseWorldSpace = true;
        Assert.Equal(new Vector3(0, 0, 10), line.GetWorldPosition(1));
        holder.Transform.Position = Vector3.Zero;
        AssertClose(new Vector2(500, 490), Draw().Single().To);
    }

    [Fact]
    public void PointsGrowShrinkAndRejectBadIndexes()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)]);

        line.PositionCount = 2;
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(1));
        // Growing again fills the new places with zero.
        line.PositionCount = 4;
        Assert.Equal(Vector3.Zero, line.GetPosition(3));

        using var log = new LogCapture();
        // With four points the valid indexes are 0 to 3. Writing to 4 must not grow the line and
        // reading -1 gives zero; each logs one error instead of throwing.
        line.SetPosition(4, Vector3.One);
        Assert.Equal(Vector3.Zero, line.GetPosition(-1));
        Assert.Equal(4, line.PositionCount);
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void ATurnIsCoveredOnceWithARoundOuterCorner()
    {
        // An L of half width 10: two 100 x 20 strips sharing a 10 x 10 square, plus a quarter disc outside the corner.
        var line = Polyline(width: 20, new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 100));
        line.Color = Color.White.WithAlpha(0.5f);

        Draw();
        var area = TriangleArea();

        // Comes to about 3978.5. Triangles can only approach the round corner from inside, so the
        // tolerance is wider below than above, and any overlap between strips would push the sum
        // over the top.
        var expected = 2000 + 2000 - 100 + (MathF.PI * 100 / 4);
        Assert.InRange(area, expected * 0.995f, expected * 1.001f);
        // With the half width of 10, the line may reach x = 610 at the corner but must not stick
        // out to the left of its start at 500.
        Assert.All(_graphics.TriangleVertices, v => Assert.True(v.Position.X >= 500 - 1e-3f && v.Position.X <= 610 + 1e-3f));
    }

    [Theory]
    [InlineData(false, 2 * 1000 * 20)]
    [InlineData(true, (2 * 1000 * 20) + (MathF.PI * 100))]
    public void CapsAddHalfDiscsAtTheEnds(bool roundCaps, float expected)
    {
        // A straight line with a point in the middle covers exactly its rectangle.
        var line = Polyline(width: 20, new Vector3(-400, 0, 0), new Vector3(0, 0, 0), new Vector3(400, 0, 0));
        // The line now runs from -400 to 1600, in segments of 400 and 1600. Its end lies outside
        // the 1000-pixel view, yet the area has to include it.
        line.SetPosition(2, new Vector3(1600, 0, 0));
        line.RoundCaps = roundCaps;

        Draw();

        Assert.InRange(TriangleArea(), expected * 0.995f, expected * 1.001f);
    }

    [Fact]
    public void WidthAndColourRunFromStartToEndByLength()
    {
        var line = Polyline(width: 0, new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 300));
        // These replace the zero width passed above. The line is 100 + 300 = 400 long, so a
        // quarter of the way the width is 10 + 0.25 * 40 = 20.
        line.StartWidth = 10;
        line.EndWidth = 50;
        line.StartColor = new Color(1, 0, 0);
        line.EndColor = new Color(0, 0, 1);

        Draw();

        // The corner is a quarter of the way along: width 20, colour a quarter of the way to blue.
        var corner = _graphics.TriangleVertices.Where(v => Vector2.Distance(v.Position, new Vector2(600, 500)) < 15).ToList();
        Assert.NotEmpty(corner);
        Assert.All(corner, v => Assert.Equal(0.25f, v.Color.B, 3));
        var farthest = corner.Max(v => Vector2.Distance(v.Position, new Vector2(600, 500)));
        // On the inside of the turn, the edges of two strips of half width 10 meet 10 * sqrt(2),
        // about 14.1, from the corner point.
        Assert.Equal(10 * MathF.Sqrt(2), farthest, 1);
        // The line ends at z = 300, which is pixel y = 200, so this picks the vertices of the end
        // edge.
        var end = _graphics.TriangleVertices.Where(v => v.Position.Y < 200.5f).ToList();
        Assert.Equal(50, end.Max(v => v.Position.X) - end.Min(v => v.Position.X), 2);
        Assert.All(end, v => Assert.Equal(new Color(0, 0, 1), v.Color));
    }

    [Fact]
    public void RepeatedPointsAndTooFewPointsDrawNothingOdd()
    {
        var line = Polyline(width: 10, new Vector3(5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, 5));
        Assert.Empty(Draw());

        // Doubled end points add segments of no length, which must leave a plain 100 x 10 strip.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 0)]);
        Draw();
        Assert.Equal(1000, TriangleArea(), 1);
    }

    [Fact]
    public void AGrowingLineWhoseHeadMovesBuildsOnlyTheSegmentsNearItsEnd()
    {
        // A zigzag trail; its head follows a target and a point is fixed now and then, as the fish's trail does.
        var trail = Polyline(width: 10, Enumerable.Range(0, 30).Select(i => new Vector3((i * 20) - 300, 0, (i % 2) * 30)).ToArray());
        trail.RoundCaps = true;
        trail.Color = Color.White.WithAlpha(0.5f);
        Draw();
        // On the first draw nothing can be reused, so all 29 segments between the 30 points are
        // built.
        Assert.Equal(29, trail.BuiltSegments);

        for (var step = 1; step <= 6; step++)
        {
            var head = trail.GetPosition(trail.PositionCount - 1) + new Vector3(4, 0, step % 3 == 0 ? 0 : 7);
            if (step % 3 == 0)
            {
                // Every third step leaves the old head in place as a fixed point and adds a new
                // one; the other steps only move the head.
                trail.AddPosition(head);
            }
            else
            {
                trail.SetPosition(trail.PositionCount - 1, head);
            }

            var kept = Triangles();
            // Read straight after the draw it belongs to, as the count is for the latest one.
            // Moving the head affects only the end of the line and its last joints, so up to three
            // segments may be rebuilt.
            Assert.InRange(trail.BuiltSegments, 1, 3);

            // The same points drawn by a new line give the same triangles.
            trail.Enabled = false;
            var points = Enumerable.Range(0, trail.PositionCount).Select(trail.GetPosition).ToArray();
            var fresh = Polyline(width: 10, points);
            fresh.RoundCaps = true;
            fresh.Color = trail.Color;
            // The comparison is exact, order included, so reused pieces must equal freshly built
            // ones and not just come close.
            Assert.Equal(Triangles(), kept);
            // The fresh line has to go before the trail is turned back on, or the next draw would
            // hold both.
            fresh.Object.Destroy();
            trail.Enabled = true;
        }

        // Nothing moved: nothing is built, and the same triangles are drawn.
        var last = Triangles();
        Assert.Equal(last, Triangles());
        Assert.Equal(0, trail.BuiltSegments);
    }

    private static LineRenderer Polyline(float width, params Vector3[] points)
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>(l => l.Width = width);
        line.SetPositions(points);
        return line;
    }

    private List<RecordingGraphics.Drawn> Draw()
    {
        _graphics.Reset();
        GameEngine.Current.Render.DrawWorld(_graphics);
        // Returns a list of its own, so a later draw does not change what a test is holding.
        return _graphics.Shapes.ToList();
    }

    private List<(Vector2 Position, Color Color)> Triangles()
    {
        Draw();
        return _graphics.TriangleVertices.Select(v => (v.Position, v.Color)).ToList();
    }

    /// <summary>
    /// Measures the last draw, so Draw has to come first. Each three vertices form a triangle whose
    /// area is half the cross product of two sides: (0,0), (4,0), (0,3) gives 12 / 2 = 6. The
    /// absolute value keeps triangles of opposite winding from cancelling out, and area covered
    /// twice is counted twice.
    /// </summary>
    private float TriangleArea()
    {
        var v = _graphics.TriangleVertices;
        Assert.Equal(0, v.Count % 3);
        var area = 0f;
        for (var i = 0; i < v.Count; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) / 2;
        }

        return area;
    }

    /// <summary>
    /// Turning and scaling leave small rounding errors, so points within a thousandth of a unit
    /// count as equal.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
