/*
 * Checks the maze generator: its refusals, the layout and wiring of its walls and floors, and the
 * carving. GeneratorFixture supplies a generator with inactive templates; a test adjusts its
 * fields, calls Generate and then reads cells, wallHolder and floorHolder. Cells are numbered row
 * by row from the low x, low z corner, with east towards low x and west towards high x. Carving
 * destroys walls but leaves them referenced by their cells, so Cell.IsOpen tells a passage from a
 * standing wall. AssertPerfect holds the rule shared by the carving tests: a closed border and
 * exactly one way between any two cells.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Authoring;
using Corvelle.Rules.Routes;
using MazeGenerator = Corvelle.Game.Authoring.Maze;

namespace Corvelle.Game.Tests.Authoring;

public sealed class MazeGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own host
    /// and disposes it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first value names the template to take away, and an empty one takes none. The last is
    /// the one warning expected.
    /// </summary>
    public static TheoryData<string, int, int, FloorTypes, string> BadSettings => new()
    {
        { "wall", 5, 5, FloorTypes.None, "Please assign wall variable" },
        { "", 0, 5, FloorTypes.None, "X and Y values can't be smaller than 1" },
        { "", 5, 0, FloorTypes.SaparateFloorForEachCell, "X and Y values can't be smaller than 1" },
        { "planeFloor", 5, 5, FloorTypes.PlaneFloor, "Please assign PlaneFloor variable" },
        { "cellFloor", 5, 5, FloorTypes.SaparateFloorForEachCell, "Please assign CellFloor variable" },
        // A missing plane floor does not matter when the style is per cell.
        { "planeFloor", -1, 5, FloorTypes.SaparateFloorForEachCell, "X and Y values can't be smaller than 1" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettingsWarnAndBuildNothing(string missing, int xSize, int ySize, FloorTypes floorType, string warning)
    {
        var maze = GeneratorFixture.Generator(xSize, ySize, floorType);
        switch (missing)
        {
            case "wall": maze.wall = null; break;
            case "planeFloor": maze.planeFloor = null; break;
            case "cellFloor": maze.cellFloor = null; break;
        }

        // Counted after the fixture has made its templates, so only objects added by Generate
        // would change it.
        var roots = SceneObject.Roots.Count;
        using var log = new LogCapture();
        maze.Generate();

        // Comparing the whole list also proves that a refusal stops at its first warning, even
        // when two settings are wrong as in the last row.
        Assert.Equal([warning], log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
        Assert.Equal(roots, SceneObject.Roots.Count);
        Assert.Null(maze.wallHolder);
        Assert.DoesNotContain("Finished", log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void TenByTenLaysOutEveryPieceAndCarvesASpanningTree()
    {
        var maze = GeneratorFixture.Generator(10, 10);
        using var log = new LogCapture();
        maze.Generate();

        // 110 walls between columns and 110 between rows were laid; carving destroyed 99 of them.
        var standing = maze.wallHolder!.Transform.Children.Select(t => t.Object).ToList();
        // 100 cells hold 400 references, but the 180 inner walls are each held by two cells, which
        // leaves 220 different ones with the 40 on the border.
        var wired = maze.cells.SelectMany(c => new[] { c.north, c.east, c.west, c.south }).Distinct().ToList();
        Assert.Equal(220, wired.Count);
        Assert.Equal(99, wired.Count(w => w!.IsDestroyed));
        Assert.Equal(121, standing.Count);
        Assert.All(standing, w => Assert.Equal("Wall", w.Tag));

        var floors = maze.floorHolder!.Transform.Children.Select(t => t.Object).ToList();
        Assert.Equal(Enumerable.Range(0, 100).Select(i => "Floor_" + i), floors.Select(f => f.Name));
        for (var id = 0; id < 100; id++)
        {
            // Cell 37 is column 7, row 3, so its centre is at x 2.5 and z -1.5.
            var centre = new Vector3((-5) + 0.5f + (id % 10), 0, (-5) + 0.5f + (id / 10));
            Assert.Equal(centre, floors[id].Transform.Position);
            Assert.True(floors[id].ActiveInHierarchy);
        }

        AssertPerfect(maze);
        Assert.Contains("Finished", log.Lines.Select(l => l.Message));
        Assert.Contains("Maze Path Finder is Ready to use", log.Lines.Select(l => l.Message));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 6)]
    [InlineData(6, 1)]
    [InlineData(7, 4)]
    [InlineData(8, 13)]
    public void CellsAreWiredEastLowXAndShareWallsWithTheirNeighbours(int xSize, int ySize)
    {
        var maze = GeneratorFixture.Generator(xSize, ySize);
        maze.Generate();

        for (var id = 0; id < maze.totalCells; id++)
        {
            var cell = maze.cells[id];
            // The halving is done in whole numbers and drops the fraction: 7 columns start at x
            // -3, not -3.5, so an odd size sits half a unit off the origin.
            var centre = new Vector2((-xSize / 2) + 0.5f + (id % xSize), (-ySize / 2) + 0.5f + (id / xSize));
            // Destroyed walls keep their last place, so the wiring can be read after carving too.
            Assert.Equal(new Vector3(centre.X - 0.5f, 0.5f, centre.Y), cell.east!.Transform.Position);
            Assert.Equal(new Vector3(centre.X + 0.5f, 0.5f, centre.Y), cell.west!.Transform.Position);
            AssertNear(new Vector3(centre.X, 0.5f, centre.Y + 0.5f), cell.north!.Transform.Position);
            AssertNear(new Vector3(centre.X, 0.5f, centre.Y - 0.5f), cell.south!.Transform.Position);
            // The last cell of a row is left out because the next number belongs to the start of
            // the row above, not to a neighbour.
            if (id % xSize != xSize - 1)
            {
                Assert.Same(cell.west, maze.cells[id + 1].east);
            }

            if (id + xSize < maze.totalCells)
            {
                Assert.Same(cell.north, maze.cells[id + xSize].south);
            }
        }

        AssertPerfect(maze);
    }

    [Fact]
    public void AOneCellMazeKeepsItsFourWalls()
    {
        var maze = GeneratorFixture.Generator(1, 1);
        maze.Generate();

        var cell = Assert.Single(maze.cells);
        Assert.True(cell.visited);
        // With no neighbour there is nothing to carve towards, so all four border walls must
        // survive.
        Assert.All(new[] { cell.north, cell.east, cell.west, cell.south }, w => Assert.False(w!.IsDestroyed));
        Assert.Equal(4, maze.wallHolder!.Transform.ChildCount);
    }

    [Fact]
    public void AOneColumnMazeIsOneStraightCorridor()
    {
        var maze = GeneratorFixture.Generator(1, 7);
        maze.Generate();

        for (var id = 0; id < 7; id++)
        {
            Assert.False(Cell.IsOpen(maze.cells[id].east));
            Assert.False(Cell.IsOpen(maze.cells[id].west));
            // Seven cells in a line can be joined in one way only: cells 0 to 5 open to the north
            // and cell 6 ends at the border.
            Assert.Equal(id < 6, Cell.IsOpen(maze.cells[id].north));
        }
    }

    [Fact]
    public void APlaneFloorCoversTheWholeMaze()
    {
        var maze = GeneratorFixture.Generator(7, 4, FloorTypes.PlaneFloor);
        maze.Generate();

        Assert.Null(maze.floorHolder);
        // The placed floor has the same name as its template, and being active is what tells them
        // apart.
        var plane = SceneObject.Roots.Single(o => o.Name == "PlaneTemplate" && o.ActiveSelf);
        // Columns span x −3 … 4 and rows z −2 … 2: the plane sits on their middle.
        Assert.Equal(new Vector3(0.5f, 0, 0), plane.Transform.Position);
        Assert.Equal(new Vector3(7, 1, 4), plane.Transform.LocalScale);
    }

    [Fact]
    public void TheSameSeedCarvesTheSameMaze()
    {
        string Carve()
        {
            // Seeded inside the function, so both runs draw the same numbers from the start.
            SharedRandom.Seed(77);
            var maze = GeneratorFixture.Generator(9, 9);
            maze.Generate();
            // North and west are enough, because a cell's south and east walls are the north and
            // west walls of its neighbours.
            var open = string.Concat(maze.cells.Select(c => $"{(Cell.IsOpen(c.north) ? 1 : 0)}{(Cell.IsOpen(c.west) ? 1 : 0)}"));
            maze.wallHolder!.Destroy();
            maze.floorHolder!.Destroy();
            return open;
        }

        Assert.Equal(Carve(), Carve());
    }

    [Theory]
    [InlineData(1, 7, 1f)]
    [InlineData(7, 4, 0.5f)]
    [InlineData(12, 15, 0.2f)]
    [InlineData(30, 39, 1f)]
    public void ABranchingWalkStillCarvesAPerfectMaze(int xSize, int ySize, float branching)
    {
        SharedRandom.Seed(11);
        var maze = GeneratorFixture.Generator(xSize, ySize);
        maze.branching = branching;
        using var log = new LogCapture();
        maze.Generate();

        AssertPerfect(maze);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void BranchingGrowsJunctionsAndShortensTheWayAcross()
    {
        (int Junctions, int Across) Carve(float branching)
        {
            // The same seed for both settings leaves branching as the only difference between the
            // two mazes.
            SharedRandom.Seed(23);
            var maze = GeneratorFixture.Generator(20, 24);
            maze.branching = branching;
            maze.Generate();
            var grid = GeneratedGrid.From(maze);
            var junctions = Enumerable.Range(0, grid.CellCount).Count(id => grid.Walls(id).IsJunction);
            // Measured from corner to corner, from cell 0 to cell 479.
            var across = RouteFigures.Measure(grid, 0, grid.CellCount - 1).Cells;
            maze.wallHolder!.Destroy();
            maze.floorHolder!.Destroy();
            return (junctions, across);
        }

        var plain = Carve(0);
        var branched = Carve(0.5f);

        // This is "more than one and a half times as many" in whole numbers: against 60 plain
        // junctions, 90 gives 180 > 180 and fails, while 91 gives 182 and passes.
        Assert.True(2 * branched.Junctions > 3 * plain.Junctions, $"{branched.Junctions} junctions against {plain.Junctions}");
        Assert.True(branched.Across < plain.Across, $"{branched.Across} cells across against {plain.Across}");
    }

    [Theory]
    [InlineData(6, 6)]
    [InlineData(3, 9)] // a smaller maze than the first: its cells would not even hold the old walk's place
    public void ASecondGenerateIsRefusedAndLeavesTheFirstMaze(int xSize, int ySize)
    {
        var maze = GeneratorFixture.Generator(8, 8);
        maze.Generate();
        var walls = maze.wallHolder;
        var cells = maze.cells;
        var roots = SceneObject.Roots.Count;

        // The size is changed after the first build, so a generator that went ahead would lay out
        // a different maze or run past its old cells.
        maze.xSize = xSize;
        maze.ySize = ySize;
        using var log = new LogCapture();
        maze.Generate();

        Assert.Equal(["A maze is already built: reset the scene before generating another"],
            log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
        Assert.Same(walls, maze.wallHolder);
        Assert.Same(cells, maze.cells);
        Assert.Equal(roots, SceneObject.Roots.Count);
        // All 64 floors of the 8 × 8 maze are still there, with none added.
        Assert.Equal(64, maze.floorHolder!.Transform.ChildCount);
    }

    [Fact]
    public void GeneratingAtStartupBuildsWhenTheSceneStarts()
    {
        var maze = GeneratorFixture.Generator(4, 4);
        // Set before the first step, because that step is when the component starts and reads it.
        maze.use = uses.GenerateAtStartup;
        _host.Step();
        Assert.NotNull(maze.wallHolder);

        // Left at the fixture's default use, this one must still have no walls after the same
        // step.
        var manual = GeneratorFixture.Generator(4, 4);
        _host.Step();
        Assert.Null(manual.wallHolder);
    }

    /// <summary>Border closed, every cell reachable from cell 0, and exactly cells − 1 passages.</summary>
    private static void AssertPerfect(MazeGenerator maze)
    {
        int x = maze.xSize, y = maze.ySize, n = x * y;
        var passages = 0;
        for (var id = 0; id < n; id++)
        {
            var cell = maze.cells[id];
            // A corner cell meets two of these four conditions, and a cell of a one-column maze
            // meets both the first and the second.
            if (id % x == 0)
            {
                Assert.False(Cell.IsOpen(cell.east));
            }

            if (id % x == x - 1)
            {
                Assert.False(Cell.IsOpen(cell.west));
            }

            if (id < x)
            {
                Assert.False(Cell.IsOpen(cell.south));
            }

            if (id >= n - x)
            {
                Assert.False(Cell.IsOpen(cell.north));
            }

            // Counting only west and north takes each inner wall once, from the cell on its low
            // side; the bounds leave out the border.
            passages += (id % x != x - 1 && Cell.IsOpen(cell.west) ? 1 : 0) + (id + x < n && Cell.IsOpen(cell.north) ? 1 : 0);
        }

        // Walks through open passages from cell 0. A cell is marked when it is pushed, so it goes
        // on the stack only once.
        var reached = new bool[n];
        var stack = new Stack<int>([0]);
        reached[0] = true;
        while (stack.Count > 0)
        {
            var id = stack.Pop();
            // The order must match the sides of GeneratorFixture.IsOpen: up, right, down, left.
            int[] steps = [x, 1, -x, -1];
            for (var side = 0; side < 4; side++)
            {
                var next = id + steps[side];
                // The wall is tested first because next can lie outside the array at the border,
                // for example -1 from cell 0. The closed border checked above keeps reached from
                // being read there.
                if (GeneratorFixture.IsOpen(maze.cells[id], side) && !reached[next])
                {
                    reached[next] = true;
                    stack.Push(next);
                }
            }
        }

        Assert.All(reached, Assert.True);
        // Joining n cells takes at least n - 1 passages, and one more would close a loop. Together
        // with every cell being reached, this count proves there are no loops.
        Assert.Equal(n - 1, passages);
    }

    /// <summary>
    /// Allows for rounding in the positions, which an exact comparison would report as a
    /// difference.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
