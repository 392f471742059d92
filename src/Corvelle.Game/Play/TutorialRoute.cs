using Corvelle.Engine;
using Corvelle.Game.Maze;
using Corvelle.Rules;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Routes;

namespace Corvelle.Game.Play;

/// <summary>
/// The swipes the tutorial asks for, one per step: the fewest slides that carry the fish from the start of
/// a map to its goal. Worked out from the map itself so the steps always fit the shipped first stage.
/// </summary>
public static class TutorialRoute
{
    /// <summary>The directions of a shortest route, or an empty array (logged) when the map has none.</summary>
    public static int[] For(ParsedMap map, string maze)
    {
        var grid = MazeGrid.FromMap(map);
        var start = grid.FindCell(map.StartPoint);
        var goal = grid.FindCell(map.GoalPoint);
        var directions = new List<Heading>();
        if (start < 0 || goal < 0 || SwipeCounter.FewestSwipes(grid, start, goal, directions) < 1)
        {
            Log.Error($"Map text {maze}: no route of swipes from the start to the goal; the tutorial has no steps.");
            return [];
        }

        return [.. directions.Select(Headings.ToInt)];
    }

    /// <summary>The route of a stage's shipped map, or an empty array (logged) when it cannot be read.</summary>
    public static int[] ForStage(int stage)
    {
        var maze = "Maze_" + stage;
        if (!MapTextParser.TryParse(MapDataSaveLoad.LoadMapResouceData(stage), maze, out var map, out var error))
        {
            Log.Error(error.Message);
            return [];
        }

        return For(map, maze);
    }
}
