/*
 * Draws a 1200-step staircase line through the headless engine and checks that its triangles,
 * though split over several batches, still cover the expected area and reach the far end. The host
 * is built as a field, before the test body makes scene objects and draws through
 * GameEngine.Current. RecordingGraphics keeps the calls and vertices, and Area turns the vertices
 * into covered pixels to compare with a figure worked out from the geometry.
 */
using System.Numerics;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Tests.Rendering;

namespace Corvelle.Engine.Tests.Rendering;

public sealed class LongLineTests : IDisposable
{
    private readonly HeadlessHost _host = new(1000, 1000);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ALineTooLongForOneBatchIsFilledWholeInSeveral()
    {
        // 1 pixel per world unit. A staircase of 1200 steps of 50 with half width 5: each corner is the
        // L of two strips sharing a 5 x 5 square, plus a quarter disc outside it.
        var camera = new SceneObject("camera");
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.AddComponent<Camera>(c => c.OrthographicSize = 500);
        const int Steps = 1200;
        var points = new Vector3[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            // Integer division moves x and z in turn: i = 0, 1, 2 gives (-400, -400), (-350,
            // -400), (-350, -350).
            points[i] = new Vector3(((i + 1) / 2 * 50f) - 400, 0, (i / 2 * 50f) - 400);
        }

        var line = new SceneObject("line").AddComponent<LineRenderer>(l => l.Width = 10);
        line.SetPositions(points);
        var graphics = new RecordingGraphics(1000, 1000);

        GameEngine.Current.Render.DrawWorld(graphics);

        var batches = graphics.Calls.Where(c => c.Kind == "Triangles").Select(c => (int)c.Size.X).ToList();
        Assert.True(batches.Count > 1, $"{batches.Count} batch");
        // A batch may end only between triangles, so no triangle is split across two.
        Assert.All(batches, n => Assert.Equal(0, n % 3));
        var expected = (Steps * 50 * 10) - ((Steps - 1) * 25) + ((Steps - 1) * MathF.PI * 25 / 4);
        // The lower bound is looser because flat triangles cover slightly less than a round
        // corner.
        Assert.InRange(Area(graphics.TriangleVertices), expected * 0.995, expected * 1.001);

        // The far end is there too: the last step ends square at its point.
        var end = new Vector2(500 + points[Steps].X, 500 - points[Steps].Z);
        Assert.Contains(graphics.TriangleVertices, v => Vector2.Distance(v.Position, end + new Vector2(0, 5)) < 0.05f
                                                       || Vector2.Distance(v.Position, end - new Vector2(0, 5)) < 0.05f
                                                       || Vector2.Distance(v.Position, end + new Vector2(5, 0)) < 0.05f
                                                       || Vector2.Distance(v.Position, end - new Vector2(5, 0)) < 0.05f);
    }

    private static double Area(List<(Vector2 Position, Color Color)> v)
    {
        var area = 0.0;
        for (var i = 0; i < v.Count; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            // The absolute value makes winding irrelevant, and overlapping triangles count twice,
            // so repeated geometry raises the sum.
            area += Math.Abs(((b.X - a.X) * (double)(c.Y - a.Y)) - ((b.Y - a.Y) * (double)(c.X - a.X))) / 2;
        }

        return area;
    }
}
