using Corvelle.Engine;
using Corvelle.Engine.Physics;
using Corvelle.Game.Authoring;
using MazeGenerator = Corvelle.Game.Authoring.Maze;

namespace Corvelle.Game.Tests.Authoring;

/// <summary>Plain templates and hand-wired cell grids for the generator and path finder tests.</summary>
internal static class GeneratorFixture
{
    /// <summary>A generator on its own object, with inactive wall and cell floor templates.</summary>
    public static MazeGenerator Generator(int xSize, int ySize, FloorTypes floorType = FloorTypes.SaparateFloorForEachCell,
        bool withFinder = true)
    {
        var wall = new SceneObject("WallTemplate") { Tag = "Wall" };
        wall.AddComponent<Collider>();
        wall.SetActive(false);
        var floor = new SceneObject("FloorTemplate") { Tag = "CellFloor" };
        floor.SetActive(false);
        var plane = new SceneObject("PlaneTemplate");
        plane.SetActive(false);

        var owner = new SceneObject("Generator");
        var maze = owner.AddComponent<MazeGenerator>(m =>
        {
            m.wall = wall;
            m.cellFloor = floor;
            m.planeFloor = plane;
            m.floorType = floorType;
            m.xSize = xSize;
            m.ySize = ySize;
        });
        if (withFinder)
        {
            owner.AddComponent<MazePathFinder>();
        }

        return maze;
    }

    /// <summary>
    /// Cells of an xSize × ySize grid wired the generator's way (east = low x, west = high x), every wall
    /// standing; <see cref="Open"/> knocks out the wall between two neighbours.
    /// </summary>
    public static Cell[] ClosedGrid(int xSize, int ySize)
    {
        var vertical = new SceneObject[ySize, xSize + 1];
        var horizontal = new SceneObject[ySize + 1, xSize];
        for (var i = 0; i < ySize; i++)
        {
            for (var j = 0; j <= xSize; j++)
            {
                vertical[i, j] = new SceneObject($"V{i}_{j}");
            }
        }

        for (var i = 0; i <= ySize; i++)
        {
            for (var j = 0; j < xSize; j++)
            {
                horizontal[i, j] = new SceneObject($"H{i}_{j}");
            }
        }

        var cells = new Cell[xSize * ySize];
        for (var i = 0; i < ySize; i++)
        {
            for (var j = 0; j < xSize; j++)
            {
                cells[(i * xSize) + j] = new Cell
                {
                    east = vertical[i, j],
                    west = vertical[i, j + 1],
                    south = horizontal[i, j],
                    north = horizontal[i + 1, j],
                };
            }
        }

        return cells;
    }

    public static void Open(Cell[] cells, int xSize, int a, int b)
    {
        var (low, high) = a < b ? (a, b) : (b, a);
        if (high == low + 1 && low / xSize == high / xSize)
        {
            cells[low].west!.Destroy();
        }
        else if (high == low + xSize)
        {
            cells[low].north!.Destroy();
        }
        else
        {
            throw new ArgumentException($"cells {a} and {b} are not neighbours");
        }
    }

    /// <summary>Whether the passage from a cell to its neighbour on a side (0 up, 1 right, 2 down, 3 left) is open.</summary>
    public static bool IsOpen(Cell cell, int side) => Cell.IsOpen(side switch
    {
        0 => cell.north,
        1 => cell.west,
        2 => cell.south,
        _ => cell.east,
    });
}
