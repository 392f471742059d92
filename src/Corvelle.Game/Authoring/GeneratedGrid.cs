/*
 * Reads a carved maze's wall objects into a MazeGrid, indexed by cell id, so it has to run after
 * Generate and before wallHolder is destroyed.
 */
using Corvelle.Game.Maze;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Authoring;

/// <summary>The walls a generator carved, as the grid that sliding and swipe counting work on.</summary>
public static class GeneratedGrid
{
    public static MazeGrid From(Maze maze)
    {
        var walls = new CellWalls[maze.totalCells];
        var centres = new MapPoint[maze.totalCells];
        for (var id = 0; id < walls.Length; id++)
        {
            var cell = maze.cells[id];
            // The flags go in as north, west, south, east, true where the wall still stands.
            walls[id] = CellWalls.Of(!Cell.IsOpen(cell.north), !Cell.IsOpen(cell.west), !Cell.IsOpen(cell.south),
                !Cell.IsOpen(cell.east));
            // Ids run row by row: in a maze 10 wide, id 23 is column 3, row 2.
            centres[id] = MazeGrid.LayoutCentre(maze.xSize, maze.ySize, id % maze.xSize, id / maze.xSize);
        }

        return new MazeGrid(maze.xSize, maze.ySize, walls, centres);
    }
}
