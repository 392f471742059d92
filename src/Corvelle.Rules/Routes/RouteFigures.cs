using Corvelle.Rules.Maps;
using Corvelle.Rules.Swim;

namespace Corvelle.Rules.Routes;

/// <summary>
/// A maze as a player who knows the way plays it: the fewest-swipe route from start to goal, swum at the
/// fish's speed with a moment of thought before each swipe, and what that route asks of a player who does
/// not know it yet.
/// </summary>
/// <param name="Swipes">Fewest swipes from start to goal; −1 when the goal cannot be reached.</param>
/// <param name="Cells">Cells the fish passes on that route, every step of a slide counted, the turns it takes
/// by itself included, up to the goal (a slide stops as soon as the fish stands on it).</param>
/// <param name="Decisions">Stops of the route (the start and each cell a slide of it stops at, not the goal)
/// where some open way other than back and on leads into a wrong branch at least
/// <see cref="DeepBranch"/> cells deep: a way that cannot be ruled out at a glance.</param>
/// <param name="DeepestBranch">The deepest wrong branch off any stop of the route, in cells from the stop.</param>
/// <param name="OffRoute">Share of the maze's cells that lie off the route.</param>
public readonly record struct RouteFigures(int Swipes, int Cells, int Decisions, int DeepestBranch, float OffRoute)
{
    /// <summary>The fish's speed: a quarter cell per play step of 1/60 s.</summary>
    public const float CellsPerSecond = FishSwim.StepsPerSecond * FishSwim.CellsPerStep;

    /// <summary>A player who knows the way still takes this long to swipe at each stop.</summary>
    public const float ThoughtSeconds = 0.35f;

    /// <summary>A wrong branch shorter than this is a stub whose end the player sees from the stop.</summary>
    public const int DeepBranch = 4;

    public static RouteFigures Unreachable => new(-1, 0, 0, 0, 1);

    /// <summary>Seconds the route takes a player who knows the way; infinite when the goal cannot be reached.</summary>
    public float Seconds => Swipes < 0 ? float.PositiveInfinity : (Cells / CellsPerSecond) + (Swipes * ThoughtSeconds);

    /// <summary>The figures of the route from <paramref name="start"/> to <paramref name="goal"/> in one grid.</summary>
    public static RouteFigures Measure(MazeGrid grid, int start, int goal)
    {
        var directions = new List<Heading>();
        var swipes = SwipeCounter.FewestSwipes(grid, start, goal, directions);
        if (swipes < 0)
        {
            return Unreachable;
        }

        // Replay the route slide by slide; route[0] is the start, stops[k] the index in route of the k-th stop.
        var route = new List<int> { start };
        var stops = new List<int> { 0 };
        var points = new List<int>();
        var entered = new List<int>();
        var at = start;
        foreach (var direction in directions)
        {
            at = CorridorSlide.Slide(grid, at, direction, points, entered);
            var reach = entered.IndexOf(goal);
            route.AddRange(reach >= 0 ? entered.Take(reach + 1) : entered);
            if (reach >= 0)
            {
                break;
            }

            stops.Add(route.Count - 1);
        }

        var onRoute = new bool[grid.CellCount];
        foreach (var cell in route)
        {
            onRoute[cell] = true;
        }

        var decisions = 0;
        var deepest = 0;
        var seen = new int[grid.CellCount];
        var mark = 0;
        foreach (var index in stops)
        {
            var stop = route[index];
            var back = index > 0 ? route[index - 1] : -1;
            var on = index + 1 < route.Count ? route[index + 1] : -1;
            var deep = false;
            foreach (var side in Headings.All)
            {
                if (!OpenWay(grid, stop, side, out var next) || next == back || next == on)
                {
                    continue;
                }

                var depth = Depth(grid, stop, next, seen, ++mark);
                deepest = Math.Max(deepest, depth);
                deep |= depth >= DeepBranch;
            }

            if (deep)
            {
                decisions++;
            }
        }

        var off = 1 - (onRoute.Count(c => c) / (float)grid.CellCount);
        return new RouteFigures(swipes, route.Count - 1, decisions, deepest, off);
    }

    /// <summary>
    /// The figures of the route from <paramref name="start"/> to every cell at once, in one walk over the
    /// maze: for a perfect maze, whose route to each cell is its one path, the same as <see cref="Measure"/>
    /// cell by cell (a slide stops at every junction on that path, so each junction passed is one more swipe).
    /// Cells that cannot be reached, and the start itself, read <see cref="Unreachable"/>.
    /// </summary>
    public static RouteFigures[] FromStart(MazeGrid grid, int start)
    {
        var count = grid.CellCount;
        var figures = new RouteFigures[count];
        Array.Fill(figures, Unreachable);
        if (!grid.Contains(start))
        {
            return figures;
        }

        // The maze as a tree hung from the start, in the order a walk from the start meets its cells.
        var parent = new int[count];
        Array.Fill(parent, -1);
        var order = new List<int>(count) { start };
        var reached = new bool[count];
        reached[start] = true;
        for (var i = 0; i < order.Count; i++)
        {
            foreach (var side in Headings.All)
            {
                if (OpenWay(grid, order[i], side, out var next) && !reached[next])
                {
                    reached[next] = true;
                    parent[next] = order[i];
                    order.Add(next);
                }
            }
        }

        // How deep each branch runs below its cell, counted in cells from the cell above it.
        var depth = new int[count];
        for (var i = order.Count - 1; i > 0; i--)
        {
            var cell = order[i];
            depth[cell] = Math.Max(depth[cell], 1);
            depth[parent[cell]] = Math.Max(depth[parent[cell]], depth[cell] + 1);
        }

        // Per cell, its two deepest branches and how many of its branches are deep.
        var deepestBranch = new int[count];
        var secondBranch = new int[count];
        var deepOnes = new int[count];
        foreach (var cell in order.Skip(1))
        {
            var up = parent[cell];
            var branch = depth[cell];
            if (branch > deepestBranch[up])
            {
                secondBranch[up] = deepestBranch[up];
                deepestBranch[up] = branch;
            }
            else if (branch > secondBranch[up])
            {
                secondBranch[up] = branch;
            }

            if (branch >= DeepBranch)
            {
                deepOnes[up]++;
            }
        }

        var total = (float)count;
        var swipes = new int[count];
        var cells = new int[count];
        var decisions = new int[count];
        var deepest = new int[count];
        foreach (var cell in order.Skip(1))
        {
            var up = parent[cell];
            cells[cell] = cells[up] + 1;
            swipes[cell] = swipes[up];
            decisions[cell] = decisions[up];
            deepest[cell] = deepest[up];
            if (up == start || grid.Walls(up).IsJunction)
            {
                // A stop: the next slide starts here, and the other branches below it are the wrong ways.
                swipes[cell]++;
                var branch = depth[cell];
                if (deepOnes[up] - (branch >= DeepBranch ? 1 : 0) > 0)
                {
                    decisions[cell]++;
                }

                var wrong = branch == deepestBranch[up] ? secondBranch[up] : deepestBranch[up];
                deepest[cell] = Math.Max(deepest[cell], wrong);
            }

            figures[cell] = new RouteFigures(swipes[cell], cells[cell], decisions[cell], deepest[cell],
                1 - ((cells[cell] + 1) / total));
        }

        return figures;
    }

    private static bool OpenWay(MazeGrid grid, int cell, Heading side, out int next) =>
        grid.TryNeighbour(cell, side, out next) && !grid.Walls(cell).Has(side) && grid.Walls(next).CanEnter(side);

    /// <summary>How far the branch entered from <paramref name="from"/> into <paramref name="first"/> runs, in cells from <paramref name="from"/>.</summary>
    private static int Depth(MazeGrid grid, int from, int first, int[] seen, int mark)
    {
        seen[from] = mark;
        seen[first] = mark;
        var deepest = 1;
        var frontier = new List<int> { first };
        var next = new List<int>();
        for (var depth = 1; frontier.Count > 0; depth++)
        {
            deepest = depth;
            next.Clear();
            foreach (var cell in frontier)
            {
                foreach (var side in Headings.All)
                {
                    if (OpenWay(grid, cell, side, out var n) && seen[n] != mark)
                    {
                        seen[n] = mark;
                        next.Add(n);
                    }
                }
            }

            (frontier, next) = (next, frontier);
        }

        return deepest;
    }
}
