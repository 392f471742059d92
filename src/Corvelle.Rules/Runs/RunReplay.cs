using Corvelle.Rules.Maps;
using Corvelle.Rules.Swim;

namespace Corvelle.Rules.Runs;

/// <summary>
/// A run log swum again on its maze, with nothing but the rules: the fish is placed on the start, takes each
/// swipe at its step when it waits there (one towards a wall, or due while it slides, is spent), and swims as
/// the game's fish does. Whether a run really reaches the goal, and at which step, can so be told anywhere.
/// </summary>
public static class RunReplay
{
    /// <summary>
    /// The step (counted from the placement, as the log's are) at which the fish first stands on the goal of
    /// <paramref name="map"/>, or −1 when the run never gets there or the map has no start or goal on a cell.
    /// </summary>
    public static int GoalStep(ParsedMap map, RunLog log)
    {
        var grid = MazeGrid.FromMap(map);
        return GoalStep(grid, grid.FindCell(map.StartPoint), grid.FindCell(map.GoalPoint), log, new FishSwim());
    }

    /// <summary>
    /// The same on a grid with its start and goal cells, swum by <paramref name="swim"/> at its speed; nothing is
    /// allocated per step, so one swim can check many runs.
    /// </summary>
    public static int GoalStep(MazeGrid grid, int start, int goal, RunLog log, FishSwim swim)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(swim.Speed);
        if (!grid.Contains(start) || !grid.Contains(goal))
        {
            return -1;
        }

        swim.Place(grid, start, goal);
        var next = 0;
        for (var step = 1; ; step++)
        {
            if (!swim.Sliding)
            {
                if (next >= log.Count)
                {
                    return -1;
                }

                // A waiting fish does nothing until the step of its next swipe.
                step = Math.Max(step, log.StepAt(next));
            }

            while (log.TryTakeDue(step, ref next, out var heading))
            {
                swim.Swipe(heading);
            }

            if ((swim.Step() & SwimEvents.Goal) != 0)
            {
                return step;
            }
        }
    }
}
