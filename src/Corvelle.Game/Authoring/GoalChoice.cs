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
    /// if the maze has no such dead end, any far cell. Cells are tried from the farthest (rows plus columns
    /// from cell 0) in, and the first that meets the target is taken; otherwise the nearest miss, the farther
    /// one on a tie. Null when no far cell can be reached at all.
    /// </summary>
    public static GoalChoice? Pick(MazeGrid grid, int seed, int target, int slack)
    {
        var candidates = Candidates(grid, deadEndsOnly: true);
        if (candidates.Count == 0)
        {
            candidates = Candidates(grid, deadEndsOnly: false);
        }

        var best = (GoalChoice?)null;
        var bestMiss = int.MaxValue;
        foreach (var id in candidates)
        {
            var swipes = SwipeCounter.FewestSwipes(grid, 0, id);
            if (swipes < 0)
            {
                continue;
            }

            var miss = Miss(swipes, target, slack);
            if (miss < bestMiss)
            {
                best = new GoalChoice(seed, id, swipes);
                bestMiss = miss;
                if (miss == 0)
                {
                    break;
                }
            }
        }

        return best;
    }

    private static List<int> Candidates(MazeGrid grid, bool deadEndsOnly)
    {
        var list = new List<int>();
        for (var id = 1; id < grid.CellCount; id++)
        {
            if (ContentPlan.IsFar(grid.XSize, grid.YSize, id) && (!deadEndsOnly || grid.Walls(id).Sum == 3))
            {
                list.Add(id);
            }
        }

        // Farthest first; the sort is stable, so equal reaches keep ascending ids.
        var reach = (int id) => (id % grid.XSize) + (id / grid.XSize);
        return list.OrderByDescending(reach).ToList();
    }
}
