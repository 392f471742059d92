using Corvelle.Game.Maze;

namespace Corvelle.Game.Authoring;

/// <summary>A seed and the goal picked in its maze, with the fewest swipes that goal takes from cell 0.</summary>
public readonly record struct GoalChoice(int Seed, int Goal, int Swipes)
{
    /// <summary>How far a swipe count misses a target: 0 inside [target, target + slack]; falling short costs double.</summary>
    public static int Miss(int swipes, int target, int slack) =>
        swipes < target ? 2 * (target - swipes) : Math.Max(0, swipes - target - slack);

    /// <summary>
    /// The goal of a carved maze nearest the target: a dead end (a slide stops there) far from the start, or,
    /// if the maze has no such dead end, any far cell. Ties go to the cell farther from the start, then to
    /// the lower id. Null when no far cell can be reached at all.
    /// </summary>
    public static GoalChoice? Pick(MazeGrid grid, int seed, int target, int slack)
    {
        var best = (GoalChoice?)null;
        var bestMiss = int.MaxValue;
        var bestReach = -1;
        for (var pass = 0; pass < 2 && best is null; pass++)
        {
            for (var id = 1; id < grid.CellCount; id++)
            {
                if (!ContentPlan.IsFar(grid.XSize, grid.YSize, id) || (pass == 0 && grid.Walls(id).Sum != 3))
                {
                    continue;
                }

                var swipes = SwipeCounter.FewestSwipes(grid, 0, id);
                if (swipes < 0)
                {
                    continue;
                }

                var miss = Miss(swipes, target, slack);
                var reach = (id % grid.XSize) + (id / grid.XSize);
                if (miss < bestMiss || (miss == bestMiss && reach > bestReach))
                {
                    best = new GoalChoice(seed, id, swipes);
                    bestMiss = miss;
                    bestReach = reach;
                }
            }
        }

        return best;
    }
}
