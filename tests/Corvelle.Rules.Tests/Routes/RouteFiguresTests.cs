using Corvelle.Rules.Maps;
using Corvelle.Rules.Routes;
using Corvelle.Rules.Tests.Maps;

namespace Corvelle.Rules.Tests.Routes;

public sealed class RouteFiguresTests
{
    // From a, the first slide stops at the junction c, whose way up (h g f k l m n) runs 7 cells deep; the
    // second slide turns at e and stops at the junction j, whose way left is the stub i.
    private static readonly string[] Fixture =
    [
        "###########",
        "#k l m n#o#",
        "# ####### #",
        "#f g h#i j#",
        "##### ### #",
        "#a b c d e#",
        "###########",
    ];

    [Theory]
    [InlineData('a', 'o', 3, 6, 1, 7)]
    [InlineData('a', 'd', 2, 3, 1, 7)] // d is passed in the second slide: the fish stops on the goal
    [InlineData('a', 'i', 3, 6, 1, 7)] // j's other way, to o, is a stub of one cell
    [InlineData('a', 'n', 2, 9, 1, 4)] // the way on from c, right, runs d e j and o or i: four deep
    [InlineData('a', 'b', 1, 1, 0, 0)] // the start has no other way
    public void A_route_is_counted_cell_by_cell_and_stop_by_stop(char start, char goal, int swipes, int cells, int decisions, int deepest)
    {
        var art = MazeArt.Parse(Fixture);

        var route = RouteFigures.Measure(art.Grid, art[start], art[goal]);

        Assert.Equal((swipes, cells, decisions, deepest), (route.Swipes, route.Cells, route.Decisions, route.DeepestBranch));
        Assert.Equal((cells / 15f) + (swipes * 0.35f), route.Seconds, 4);
        Assert.Equal(1 - ((cells + 1) / 15f), route.OffRoute, 4);
    }

    [Fact]
    public void A_goal_out_of_reach_has_no_route()
    {
        var art = MazeArt.Parse(Fixture);
        art.Walls[art['o']] = CellWalls.All;

        var route = RouteFigures.Measure(art.Grid, art['a'], art['o']);

        Assert.Equal(-1, route.Swipes);
        Assert.True(float.IsPositiveInfinity(route.Seconds));
        Assert.Equal(-1, RouteFigures.FromStart(art.Grid, art['a'])[art['o']].Swipes);
    }

    [Fact]
    public void Every_cells_figures_at_once_are_the_solvers_cell_by_cell()
    {
        var art = MazeArt.Parse(Fixture);
        AssertAgree(art.Grid, art['a']);
    }

    private static void AssertAgree(MazeGrid grid, int start)
    {
        var all = RouteFigures.FromStart(grid, start);
        for (var goal = 0; goal < grid.CellCount; goal++)
        {
            if (goal != start)
            {
                Assert.Equal(RouteFigures.Measure(grid, start, goal), all[goal]);
            }
        }
    }
}
