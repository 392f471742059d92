using Corvelle.Rules.Maps;
using Corvelle.Rules.Routes;
using Corvelle.Rules.Swim;

namespace Corvelle.Rules.Runs;

/// <summary>The fewest-swipe route of a maze played as a run: the way to make a real run without a player.</summary>
public static class RouteRun
{
    /// <summary>
    /// The route's swipes as a run log: the first at <paramref name="firstStep"/>, each later one
    /// <paramref name="pauseSteps"/> after the step the fish stopped on; null when the goal cannot be reached.
    /// </summary>
    public static RunLog? Fewest(MazeGrid grid, int start, int goal, int firstStep, int pauseSteps, RunMode mode = RunMode.Time, int maze = 0)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var directions = new List<Heading>();
        if (SwipeCounter.FewestSwipes(grid, start, goal, directions) <= 0)
        {
            return null;
        }

        var swim = new FishSwim();
        swim.Place(grid, start, goal);
        var log = new RunLog(directions.Count);
        log.Begin(mode, maze);
        var step = firstStep;
        foreach (var direction in directions)
        {
            if (!log.Add(step, direction) || !swim.Swipe(direction))
            {
                return null;
            }

            // A swipe taken at a step moves the fish in that step; the next can come at the step after it stops.
            while ((swim.Step() & (SwimEvents.Stopped | SwimEvents.Goal)) == 0)
            {
                step++;
            }

            step += 1 + pauseSteps;
        }

        return log;
    }
}
