using Corvelle.Rules.Maps;

namespace Corvelle.Rules.Swim;

/// <summary>
/// One swipe's slide: straight on through corridors and dead ends, round corners by itself, stopping at the
/// first junction or in front of a wall. The maze loader's path finder hands the ids it gets here on to the
/// player as cell positions.
/// </summary>
public static class CorridorSlide
{
    /// <summary>
    /// Fills <paramref name="points"/> with the start cell, every corner turned and the stop cell, and returns
    /// the stop cell; <paramref name="route"/>, when given, gets every cell entered, in order. The start cell's
    /// own walls are the caller's to check. Returns −1 (and only the start point, or nothing for a bad start)
    /// for a value outside the four headings.
    /// </summary>
    public static int Slide(MazeGrid grid, int start, Heading direction, List<int> points, List<int>? route = null)
    {
        points.Clear();
        route?.Clear();
        if (!grid.Contains(start))
        {
            return -1;
        }

        points.Add(start);
        if (direction is < Heading.Up or > Heading.Left)
        {
            return -1;
        }

        var current = start;
        // A perfect maze never revisits a cell; a broken one with a closed loop of corridors would circle
        // for ever, so the walk gives up where it stands after as many steps as there are cells.
        for (var steps = 0; steps < grid.CellCount; steps++)
        {
            if (!grid.TryNeighbour(current, direction, out var next) || !grid.Walls(next).CanEnter(direction))
            {
                break;
            }

            current = next;
            route?.Add(next);
            var walls = grid.Walls(next);
            if (walls.IsJunction)
            {
                points.Add(next);
                return next;
            }

            if (walls.CanCorner())
            {
                direction = walls.Corner(direction);
                points.Add(next);
            }
        }

        points.Add(current);
        return current;
    }
}
