/*
 * Pins down what MazePathFinder returns and logs, first on small grids whose walls are opened by
 * hand and then on generated mazes. The hand-made cases start from a fully walled Cell array, open
 * chosen passages and hand it to Finder, which creates the component and normally activates it
 * with the grid's size. Routes are compared as lists of cell ids, start and goal included, and a
 * LogCapture opened after the setup collects the messages of the searches. The headless host lives
 * as long as the test instance, and is disposed with it.
 */
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Authoring;

namespace Corvelle.Game.Tests.Authoring;

public sealed class MazePathFinderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A 3 × 2 grid has ids 0 to 5, so -1 and 6 are the nearest ids outside it on either side. The
    /// first row asks for cell 5, which exists, so the missing activation is the only reason left
    /// for its warning.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "Path finder is not ready", false)]
    [InlineData(-1, 3, "Passed Start cell does not exist", true)]
    [InlineData(6, 3, "Passed Start cell does not exist", true)]
    [InlineData(0, 6, "Passed End cell does not exist", true)]
    [InlineData(0, -1, "Passed End cell does not exist", true)]
    public void BadRequestsWarnAndReturnNothing(int start, int end, string warning, bool activate)
    {
        var finder = Finder(GeneratorFixture.ClosedGrid(3, 2), 3, 2, activate);
        using var log = new LogCapture();

        Assert.Null(finder.FindPath(start, end));
        // Comparing with a one-element list also fails on a second warning, so a bad request must
        // be reported exactly once.
        Assert.Equal([warning], log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
    }

    [Fact]
    public void RoutesFollowOpenPassagesOnly()
    {
        // 3 × 2, cell ids:   3 4 5
        //                    0 1 2     passages: 0-3, 3-4, 4-1, 1-2, 2-5 (a snake; 0-1 stays walled)
        var cells = GeneratorFixture.ClosedGrid(3, 2);
        foreach (var (a, b) in new[] { (0, 3), (3, 4), (4, 1), (1, 2), (2, 5) })
        {
            GeneratorFixture.Open(cells, 3, a, b);
        }

        var finder = Finder(cells, 3, 2);
        using var log = new LogCapture();

        // A search from a cell to itself is a success with a one-cell route, not an empty list or
        // null.
        Assert.Equal([2], finder.FindPath(2, 2));
        Assert.Equal([1, 2], finder.FindPath(1, 2));
        // Ignoring the wall between 0 and 1 would give the short route 0, 1, 2, 5; with it, the
        // only way is round through 3 and 4.
        Assert.Equal([0, 3, 4, 1, 2, 5], finder.FindPath(0, 5));
        // The second search clears the marks of the first and reverses fine.
        Assert.Equal([5, 2, 1, 4, 3, 0], finder.FindPath(5, 0));
        // Four searches ran since the capture began, and the one from cell 2 to itself logs its
        // success as well.
        Assert.Equal(4, log.Lines.Select(l => l.Message).Count(l => l == "Path Found"));
    }

    [Fact]
    public void EastAndWestAreTheLowAndHighXSides()
    {
        // Only the wall on cell 1's low-x side (its east) is open: 1 reaches 0, but not 2.
        var cells = GeneratorFixture.ClosedGrid(3, 1);
        cells[1].east!.Destroy();
        var finder = Finder(cells, 3, 1);

        Assert.Equal([1, 0], finder.FindPath(1, 0));
        // Neighbours share one wall object, known as west to cell 0 and east to cell 1, so
        // destroying it once opens the way for both.
        Assert.Same(cells[0].west, cells[1].east);
    }

    [Fact]
    public void UnconnectedCellsWarnAndReturnNothing()
    {
        var cells = GeneratorFixture.ClosedGrid(2, 2);
        GeneratorFixture.Open(cells, 2, 0, 1);
        var finder = Finder(cells, 2, 2);
        using var log = new LogCapture();

        Assert.Null(finder.FindPath(0, 3));
        Assert.Single(log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
        // A failed search must leave the finder usable: the open pair 0 and 1 is still found
        // afterwards.
        Assert.Equal([0, 1], finder.FindPath(0, 1));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(21)]
    public void OnAGeneratedMazeEveryRouteIsTheUniqueOneWhateverTheSearchOrder(int seed)
    {
        SharedRandom.Seed(seed);
        var maze = GeneratorFixture.Generator(8, 6);
        maze.Generate();
        var finder = maze.GetComponent<MazePathFinder>()!;

        // The 8 × 6 maze has ids 0 to 47, and steps of 5 try the goals 0, 5, 10 and so on up to
        // 45.
        for (var goal = 0; goal < 48; goal += 5)
        {
            var route = finder.FindPath(0, goal)!.ToList();
            Assert.Equal(0, route[0]);
            Assert.Equal(goal, route[^1]);
            Assert.Equal(route.Count, route.Distinct().Count());
            for (var i = 1; i < route.Count; i++)
            {
                Assert.True(Passage(maze.cells, 8, route[i - 1], route[i]), $"no passage {route[i - 1]} → {route[i]}");
            }

            // A different seed changes any random choice the search makes; seed 3 with goal 5, for
            // example, gives 98. The route must stay the same, because a maze without loops has
            // just one path without repeats between two cells.
            SharedRandom.Seed(seed * 31 + goal);
            Assert.Equal(route, finder.FindPath(0, goal));
        }
    }

    private static MazePathFinder Finder(Cell[] cells, int xSize, int ySize, bool activate = true)
    {
        var finder = new SceneObject("Finder").AddComponent<MazePathFinder>();
        if (activate)
        {
            finder.ActivatePathFinder(xSize, ySize, cells);
        }

        return finder;
    }

    /// <summary>
    /// Ids that differ by 1 are neighbours only within a row: at width 8, cells 7 and 8 lie in rows
    /// 0 and 1, so the division rejects them. A step up in id looks at the west wall, since west is
    /// the high-x side here.
    /// </summary>
    private static bool Passage(Cell[] cells, int xSize, int a, int b) => (b - a) switch
    {
        1 => a / xSize == b / xSize && Cell.IsOpen(cells[a].west),
        -1 => a / xSize == b / xSize && Cell.IsOpen(cells[a].east),
        _ when b - a == xSize => Cell.IsOpen(cells[a].north),
        _ when a - b == xSize => Cell.IsOpen(cells[a].south),
        _ => false,
    };
}
