namespace Corvelle.Rules.Maps;

/// <summary>
/// The walls and centres of a maze by cell id, apart from any scene object: what sliding, swipe counting
/// and the content checks work on. Cell id = row × XSize + column, row 0 at the lowest z.
/// </summary>
public sealed class MazeGrid
{
    private readonly CellWalls[] _walls;
    private readonly MapPoint[] _centres;

    public MazeGrid(int xSize, int ySize, CellWalls[] walls, MapPoint[] centres)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(xSize, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(ySize, 1);
        if (walls.Length != xSize * ySize || centres.Length != walls.Length)
        {
            throw new ArgumentException($"a {xSize} x {ySize} grid needs {xSize * ySize} walls and centres");
        }

        XSize = xSize;
        YSize = ySize;
        _walls = walls;
        _centres = centres;
    }

    public int XSize { get; }

    public int YSize { get; }

    public int CellCount => _walls.Length;

    public static MazeGrid FromMap(ParsedMap map)
    {
        var walls = new CellWalls[map.CellCount];
        var centres = new MapPoint[map.CellCount];
        for (var id = 0; id < walls.Length; id++)
        {
            walls[id] = map.Cells[id].Walls;
            centres[id] = map.Cells[id].Centre;
        }

        return new MazeGrid(map.XSize, map.YSize, walls, centres);
    }

    /// <summary>The centre a cell of column <paramref name="column"/> and row <paramref name="row"/> has in a maze of this size.</summary>
    public static MapPoint LayoutCentre(int xSize, int ySize, int column, int row) =>
        new((-xSize / 2) + column + 0.5f, (-ySize / 2) + row + 0.5f);

    public CellWalls Walls(int id) => _walls[id];

    public MapPoint Centre(int id) => _centres[id];

    public bool Contains(int id) => id >= 0 && id < _walls.Length;

    /// <summary>The change of cell id one step makes: up +XSize, right +1, down −XSize, left −1.</summary>
    public int Step(Heading heading) => heading.CellStep(XSize);

    /// <summary>
    /// The neighbour one step <paramref name="heading"/>, or false beyond the border. A step right from the last column is
    /// beyond the border too, rather than the first cell of the next row.
    /// </summary>
    public bool TryNeighbour(int id, Heading heading, out int neighbour)
    {
        neighbour = -1;
        if (!Contains(id))
        {
            return false;
        }

        var column = id % XSize;
        var inside = heading switch
        {
            Heading.Up => id + XSize < CellCount,
            Heading.Right => column + 1 < XSize,
            Heading.Down => id - XSize >= 0,
            Heading.Left => column > 0,
            _ => false,
        };
        if (inside)
        {
            neighbour = id + Step(heading);
        }

        return inside;
    }

    /// <summary>The cell whose centre is exactly (x, z), or −1.</summary>
    public int FindCell(MapPoint point) => Array.IndexOf(_centres, point);
}
