using Corvelle.Rules.Maps;
using Corvelle.Rules.Routes;

namespace Corvelle.Rules.Content;

/// <summary>
/// The rules every shipped map text keeps and the game relies on: one record per cell at its laid-out centre,
/// walls that agree between neighbours, a closed border, a perfect maze, a hint line through open passages
/// from the start centre to the goal centre, and a goal that slides can reach.
/// </summary>
public static class MazeContentCheck
{
    /// <summary>Enough to see what is wrong without burying the log.</summary>
    public const int MaxProblems = 20;

    // Intermediate hint points are sums of floats; they only need to sit on a centre, not bit for bit.
    private const float PointTolerance = 1e-3f;

    /// <summary>Every broken rule of one map text, each naming the maze; empty when the map is sound.</summary>
    public static List<string> Check(string? text, string maze)
    {
        if (!MapTextParser.TryParse(text, maze, out var map, out var error))
        {
            return [error.Message];
        }

        return Check(map, maze);
    }

    public static List<string> Check(ParsedMap map, string maze) =>
        Named(Collect(map, MazeGrid.FromMap(map), perfect: true), maze);

    /// <summary>
    /// The rules play cannot do without, which the loader refuses a map for: every centre where the layout
    /// puts it, a closed border, and a hint line that starts and ends on cell centres (where the fish and the
    /// goal are put). Unlike <see cref="Check(ParsedMap, string)"/> it lets a maze have closed-off cells or
    /// loops, neighbours that disagree about a wall (a slide stops at either), a hint that skips its corners
    /// and a goal out of reach (small test mazes do; they play all the same). Each problem is plain, without the maze's name; empty when the
    /// map plays.
    /// </summary>
    public static List<string> CheckPlayable(ParsedMap map, MazeGrid grid) => Collect(map, grid, perfect: false);

    private static List<string> Collect(ParsedMap map, MazeGrid grid, bool perfect)
    {
        var problems = new List<string>();
        CheckCentres(grid, problems);
        CheckWalls(grid, problems, agreeing: perfect);
        if (perfect)
        {
            CheckPerfect(grid, problems);
        }

        var (start, goal) = CheckEnds(map, grid, problems);
        if (perfect)
        {
            CheckHintRoute(map, grid, problems);
            if (start >= 0 && goal >= 0 && SwipeCounter.FewestSwipes(grid, start, goal) < 0)
            {
                problems.Add($"the goal (cell {goal}) cannot be reached by slides from the start (cell {start})");
            }
        }

        if (problems.Count > MaxProblems)
        {
            var more = problems.Count - MaxProblems;
            problems.RemoveRange(MaxProblems, more);
            problems.Add($"… and {more} more");
        }

        return problems;
    }

    private static List<string> Named(List<string> problems, string maze)
    {
        for (var i = 0; i < problems.Count; i++)
        {
            problems[i] = $"Map text {maze}: {problems[i]}";
        }

        return problems;
    }

    private static void CheckCentres(MazeGrid grid, List<string> problems)
    {
        for (var id = 0; id < grid.CellCount; id++)
        {
            var expected = MazeGrid.LayoutCentre(grid.XSize, grid.YSize, id % grid.XSize, id / grid.XSize);
            if (grid.Centre(id) != expected)
            {
                problems.Add($"cell {id} is centred at {Show(grid.Centre(id))}, expected {Show(expected)}");
            }
        }
    }

    private static void CheckWalls(MazeGrid grid, List<string> problems, bool agreeing)
    {
        for (var id = 0; id < grid.CellCount; id++)
        {
            foreach (var side in Headings.All)
            {
                if (!grid.TryNeighbour(id, side, out var neighbour))
                {
                    if (!grid.Walls(id).Has(side))
                    {
                        problems.Add($"cell {id} is open on side {side.ToInt()} at the border");
                    }
                }
                else if (agreeing && side is Heading.Up or Heading.Right && grid.Walls(id).Has(side) != grid.Walls(neighbour).Has(side.Opposite()))
                {
                    problems.Add($"cells {id} and {neighbour} disagree about the wall between them");
                }
            }
        }
    }

    private static void CheckPerfect(MazeGrid grid, List<string> problems)
    {
        var passages = 0;
        for (var id = 0; id < grid.CellCount; id++)
        {
            foreach (var side in (ReadOnlySpan<Heading>)[Heading.Up, Heading.Right])
            {
                if (grid.TryNeighbour(id, side, out var neighbour) && IsPassage(grid, id, side, neighbour))
                {
                    passages++;
                }
            }
        }

        var reached = Reachable(grid, 0);
        var unreached = Array.IndexOf(reached, false);
        if (unreached >= 0)
        {
            problems.Add($"cell {unreached} cannot be reached from cell 0");
        }

        if (passages != grid.CellCount - 1)
        {
            problems.Add($"has {passages} passages, a perfect maze of {grid.CellCount} cells has {grid.CellCount - 1}");
        }
    }

    private static (int Start, int Goal) CheckEnds(ParsedMap map, MazeGrid grid, List<string> problems)
    {
        var start = grid.FindCell(map.StartPoint);
        var goal = grid.FindCell(map.GoalPoint);
        if (start < 0)
        {
            problems.Add($"the hint line starts at {Show(map.StartPoint)}, which is no cell centre");
        }

        if (goal < 0)
        {
            problems.Add($"the hint line ends at {Show(map.GoalPoint)}, which is no cell centre");
        }

        return (start, goal);
    }

    private static void CheckHintRoute(ParsedMap map, MazeGrid grid, List<string> problems)
    {
        var previous = -1;
        for (var i = 0; i < map.HintPoints.Count; i++)
        {
            var point = map.HintOrigin + map.HintPoints[i];
            var cell = NearCell(grid, point);
            if (cell < 0)
            {
                problems.Add($"hint point {i} at {Show(point)} is not on a cell centre");
                previous = -1;
                continue;
            }

            if (previous >= 0 && !RunsThroughPassages(grid, previous, cell))
            {
                problems.Add($"the hint line from cell {previous} to cell {cell} crosses a wall or runs diagonally");
            }

            previous = cell;
        }
    }

    private static bool RunsThroughPassages(MazeGrid grid, int from, int to)
    {
        Heading side;
        if (from / grid.XSize == to / grid.XSize)
        {
            side = to > from ? Heading.Right : Heading.Left;
        }
        else if (from % grid.XSize == to % grid.XSize)
        {
            side = to > from ? Heading.Up : Heading.Down;
        }
        else
        {
            return false;
        }

        for (var cell = from; cell != to;)
        {
            if (!grid.TryNeighbour(cell, side, out var next) || !IsPassage(grid, cell, side, next))
            {
                return false;
            }

            cell = next;
        }

        return true;
    }

    private static bool IsPassage(MazeGrid grid, int id, Heading side, int neighbour) =>
        !grid.Walls(id).Has(side) && !grid.Walls(neighbour).Has(side.Opposite());

    private static bool[] Reachable(MazeGrid grid, int from)
    {
        var reached = new bool[grid.CellCount];
        var stack = new Stack<int>();
        reached[from] = true;
        stack.Push(from);
        while (stack.Count > 0)
        {
            var id = stack.Pop();
            foreach (var side in Headings.All)
            {
                if (grid.TryNeighbour(id, side, out var next) && !reached[next] && IsPassage(grid, id, side, next))
                {
                    reached[next] = true;
                    stack.Push(next);
                }
            }
        }

        return reached;
    }

    private static int NearCell(MazeGrid grid, MapPoint point)
    {
        var corner = MazeGrid.LayoutCentre(grid.XSize, grid.YSize, 0, 0);
        var column = (int)MathF.Round(point.X - corner.X);
        var row = (int)MathF.Round(point.Z - corner.Z);
        if (column < 0 || column >= grid.XSize || row < 0 || row >= grid.YSize)
        {
            return -1;
        }

        var id = (row * grid.XSize) + column;
        var centre = grid.Centre(id);
        return MathF.Abs(centre.X - point.X) <= PointTolerance && MathF.Abs(centre.Z - point.Z) <= PointTolerance
            ? id
            : -1;
    }

    private static string Show(MapPoint point) => $"({MapNumber.Format(point.X)}, {MapNumber.Format(point.Z)})";
}
