using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Authoring;
using Corvelle.Game.Maze;
using Xunit.Abstractions;

namespace Corvelle.Game.Tests.Authoring;

public sealed class ScratchCalibration(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Calibrate()
    {
        Log.Sink = (_, _) => { };
        int[] widths = [7, 8, 10, 12, 14, 16, 18, 20, 21, 22, 23, 24, 25, 26, 27, 30];
        float[] sizes = [6.5f, 7.5f, 9.5f, 11.5f, 13.5f, 15.5f, 17, 19, 20, 21, 22, 23, 24, 24.5f, 25.5f, 28];
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (var k = 0; k < widths.Length; k++)
        {
            var w = widths[k];
            var h = (int)(0.7f * 2 * sizes[k]);
            var maxes = new List<int>();
            var dead = new List<int>();
            for (var s = 0; s < 10; s++)
            {
                SharedRandom.Seed(1000 * w + s);
                var maze = GeneratorFixture.Generator(w, h);
                maze.Generate();
                var walls = new CellWalls[w * h];
                var centres = new MapPoint[w * h];
                for (var id = 0; id < w * h; id++)
                {
                    var c = maze.cells[id];
                    walls[id] = CellWalls.Of(!Cell.IsOpen(c.north), !Cell.IsOpen(c.west), !Cell.IsOpen(c.south), !Cell.IsOpen(c.east));
                    centres[id] = MazeGrid.LayoutCentre(w, h, id % w, id / w);
                }

                var grid = new MazeGrid(w, h, walls, centres);
                var best = 0;
                var nd = 0;
                for (var id = 0; id < w * h; id++)
                {
                    if (walls[id].Sum == 3 && (id % w) + (id / w) >= (w + h) / 2)
                    {
                        nd++;
                        best = Math.Max(best, SwipeCounter.FewestSwipes(grid, 0, id));
                    }
                }

                maxes.Add(best);
                dead.Add(nd);
                foreach (var r in SceneObject.Roots.ToList()) r.Destroy();
            }

            maxes.Sort();
            output.WriteLine($"{w}x{h}: far dead ends {dead.Average():0} max swipes {string.Join(",", maxes)}");
        }

        output.WriteLine($"{sw.ElapsedMilliseconds} ms");
    }
}
