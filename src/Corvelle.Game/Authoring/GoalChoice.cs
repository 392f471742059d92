using Corvelle.Game.Maze;
using Corvelle.Rules.Content;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Routes;

namespace Corvelle.Game.Authoring;

/// <summary>A seed and the goal picked in its maze, with how the route from cell 0 to that goal plays.</summary>
public readonly record struct GoalChoice(int Seed, int Goal, RouteFigures Route)
{
    /// <summary>What a route over the three-star limit costs: more than any route within it can miss by.</summary>
    private const float TooSlow = 1_000;

    /// <summary>Seconds outside the plan's window that cost as much as one swipe off target.</summary>
    private const float SecondsPerSwipe = 0.5f;

    public int Swipes => Route.Swipes;

    /// <summary>
    /// How far a route misses its plan, in swipes: 0 when its fewest swipes lie in [target, target + slack]
    /// and its seconds in the plan's window (<see cref="ContentPlan.SecondsWindow"/>). Falling short of the
    /// swipes costs double; every half second outside the window costs one; a route slower than three stars
    /// allow, or none at all, misses by more than any other.
    /// </summary>
    public static float Miss(RouteFigures route, MazePlan plan)
    {
        if (route.Swipes < 0 || route.Seconds > ContentCurve.MaxRouteSeconds)
        {
            return TooSlow + route.Seconds;
        }

        var target = plan.TargetSwipes;
        var slack = ContentPlan.Slack(target);
        float swipes = route.Swipes < target ? 2 * (target - route.Swipes) : Math.Max(0, route.Swipes - target - slack);
        var (low, high) = ContentPlan.SecondsWindow(plan);
        var seconds = Math.Max(0, Math.Max(low - route.Seconds, route.Seconds - high));
        return swipes + (seconds / SecondsPerSwipe);
    }

    /// <summary>
    /// The goal of a carved maze nearest its plan: a dead end (a slide stops there) far from the start, or,
    /// if the maze has no such dead end, any far cell. The least miss wins; among equals the route with more
    /// decisions, then the goal farther from cell 0 (rows plus columns), then the lower id. Null when no far
    /// cell can be reached at all.
    /// </summary>
    public static GoalChoice? Pick(MazeGrid grid, int seed, MazePlan plan)
    {
        var candidates = Candidates(grid, deadEndsOnly: true);
        if (candidates.Count == 0)
        {
            candidates = Candidates(grid, deadEndsOnly: false);
        }

        var routes = RouteFigures.FromStart(grid, 0);
        var best = (GoalChoice?)null;
        var bestMiss = float.MaxValue;
        foreach (var id in candidates)
        {
            var route = routes[id];
            if (route.Swipes < 0)
            {
                continue;
            }

            var miss = Miss(route, plan);
            if (best is not { } held || miss < bestMiss ||
                (miss == bestMiss && (route.Decisions > held.Route.Decisions ||
                                      (route.Decisions == held.Route.Decisions && Reach(grid, id) > Reach(grid, held.Goal)))))
            {
                best = new GoalChoice(seed, id, route);
                bestMiss = miss;
            }
        }

        return best;
    }

    private static int Reach(MazeGrid grid, int id) => (id % grid.XSize) + (id / grid.XSize);

    /// <summary>The far cells in ascending id, dead ends only when asked.</summary>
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

        return list;
    }
}
