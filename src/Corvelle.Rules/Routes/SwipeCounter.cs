using Corvelle.Rules.Maps;
using Corvelle.Rules.Swim;

namespace Corvelle.Rules.Routes;

/// <summary>How many swipes a maze needs at best: the measure of its difficulty.</summary>
public static class SwipeCounter
{
    /// <summary>
    /// The fewest swipes from <paramref name="start"/> to <paramref name="goal"/>, breadth first over slides;
    /// 0 when they are the same cell, −1 when no sequence of slides gets there. A slide that passes through
    /// the goal reaches it, since the fish stops as soon as it stands on the goal. A swipe is only possible
    /// towards an open side of the cell the fish stands on. <paramref name="directions"/>, when given, gets
    /// one shortest sequence of swipe directions.
    /// </summary>
    public static int FewestSwipes(MazeGrid grid, int start, int goal, List<Heading>? directions = null)
    {
        directions?.Clear();
        if (!grid.Contains(start) || !grid.Contains(goal))
        {
            return -1;
        }

        if (start == goal)
        {
            return 0;
        }

        var distance = new int[grid.CellCount];
        Array.Fill(distance, -1);
        var cameFrom = new int[grid.CellCount];
        var cameBy = new Heading[grid.CellCount];
        var queue = new Queue<int>();
        var points = new List<int>();
        var route = new List<int>();
        distance[start] = 0;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            foreach (var direction in Headings.All)
            {
                if (grid.Walls(cell).Has(direction))
                {
                    continue;
                }

                var stop = CorridorSlide.Slide(grid, cell, direction, points, route);
                if (route.Contains(goal))
                {
                    var swipes = distance[cell] + 1;
                    if (directions is not null)
                    {
                        TraceBack(directions, start, cell, direction, cameFrom, cameBy);
                    }

                    return swipes;
                }

                if (stop >= 0 && distance[stop] < 0)
                {
                    distance[stop] = distance[cell] + 1;
                    cameFrom[stop] = cell;
                    cameBy[stop] = direction;
                    queue.Enqueue(stop);
                }
            }
        }

        return -1;
    }

    private static void TraceBack(List<Heading> directions, int start, int last, Heading lastDirection, int[] cameFrom,
        Heading[] cameBy)
    {
        directions.Add(lastDirection);
        for (var cell = last; cell != start; cell = cameFrom[cell])
        {
            directions.Add(cameBy[cell]);
        }

        directions.Reverse();
    }
}
