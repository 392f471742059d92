/*
 * Checks that RouteFigures.FromStart, which works out the figures for every goal in one go, agrees
 * with RouteFigures.Measure, which takes one goal at a time, on generated mazes of three branching
 * settings.
 */
using Corvelle.Engine;
using Corvelle.Game.Authoring;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Routes;

namespace Corvelle.Game.Tests.Authoring;

public sealed class GeneratedRouteFiguresTests
{
    // The batch picks goals from the one-walk figures, so on every carved maze they must be the solver's.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void Every_cells_figures_at_once_are_the_solvers_cell_by_cell(float branching)
    {
        using var engine = new FreshEngine();
        SharedRandom.Seed(31);
        var generator = GeneratorFixture.Generator(14, 17);
        generator.branching = branching;
        generator.Generate();
        var grid = GeneratedGrid.From(generator);
        AssertAgree(grid, 0);
        // The middle of 14 × 17 is cell 119, so routes also run towards lower cell numbers.
        AssertAgree(grid, grid.CellCount / 2);
    }

    private static void AssertAgree(MazeGrid grid, int start)
    {
        var all = RouteFigures.FromStart(grid, start);
        for (var goal = 0; goal < grid.CellCount; goal++)
        {
            // The start is skipped, being no goal for itself.
            if (goal != start)
            {
                Assert.Equal(RouteFigures.Measure(grid, start, goal), all[goal]);
            }
        }
    }
}
