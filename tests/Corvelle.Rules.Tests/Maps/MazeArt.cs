using Corvelle.Rules.Maps;

namespace Corvelle.Rules.Tests.Maps;

/// <summary>
/// A small maze drawn in text, top row first: cells on odd columns of odd lines (a letter names a cell),
/// '#' between two cells is a wall, anything else is open. Posts on even/even positions are ignored.
/// </summary>
internal sealed class MazeArt
{
    private readonly Dictionary<char, int> _labels = [];

    private MazeArt(int xSize, int ySize, CellWalls[] walls)
    {
        XSize = xSize;
        YSize = ySize;
        Walls = walls;
        var centres = new MapPoint[walls.Length];
        for (var id = 0; id < walls.Length; id++)
        {
            centres[id] = MazeGrid.LayoutCentre(xSize, ySize, id % xSize, id / xSize);
        }

        Centres = centres;
        Grid = new MazeGrid(xSize, ySize, walls, centres);
    }

    public int XSize { get; }

    public int YSize { get; }

    public CellWalls[] Walls { get; }

    public MapPoint[] Centres { get; }

    public MazeGrid Grid { get; }

    public int this[char label] => _labels[label];

    public static MazeArt Parse(params string[] lines)
    {
        var ySize = (lines.Length - 1) / 2;
        var xSize = (lines[0].Length - 1) / 2;
        var walls = new CellWalls[xSize * ySize];
        var labels = new Dictionary<char, int>();
        for (var row = 0; row < ySize; row++)
        {
            var y = lines.Length - 2 - (2 * row);
            for (var column = 0; column < xSize; column++)
            {
                var x = (2 * column) + 1;
                var id = (row * xSize) + column;
                walls[id] = CellWalls.Of(lines[y - 1][x] == '#', lines[y][x + 1] == '#', lines[y + 1][x] == '#',
                    lines[y][x - 1] == '#');
                if (char.IsLetterOrDigit(lines[y][x]))
                {
                    labels[lines[y][x]] = id;
                }
            }
        }

        var art = new MazeArt(xSize, ySize, walls);
        foreach (var (label, id) in labels)
        {
            art._labels[label] = id;
        }

        return art;
    }

    public CellRecord Record(int id) => CellRecord.Create(id, Walls[id], Centres[id].X, Centres[id].Z);

    /// <summary>The map text with a hint line through the centres of the labelled cells, in order.</summary>
    public string MapText(string hintCells, MapPoint origin)
    {
        var records = Enumerable.Range(0, Walls.Length).Select(Record);
        var hint = hintCells.Select(label => Centres[this[label]] - origin);
        return MapTextWriter.Write(XSize, YSize, records, hint, origin);
    }
}
