using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Rules;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.Maze;

/// <summary>
/// One cell of the loaded maze: it reads its own record, shows the walls the record names, takes its place
/// in its row and answers the questions a slide asks of a cell. Sides are in direction order: 0 up (+z),
/// 1 right (+x), 2 down (−z), 3 left (−x).
/// </summary>
public sealed class Floor : Component
{
    /// <summary>The four wall pieces, in direction order, all hidden on the template.</summary>
    public SceneObject?[] _wallObj = new SceneObject?[4];

    /// <summary>The cell record, set by the loader before <see cref="FloorStart"/>.</summary>
    public string _data = "";

    public int _id;

    /// <summary>1 for a wall on that side, 0 for open.</summary>
    public int[] _wall = new int[4];

    public int _wallSum;

    /// <summary>
    /// What a piece shows, per side (x, y, width, height in texels of its picture), when it stands for a wall
    /// this cell shares with its neighbour: such a wall is drawn once, by the cell below it or left of it, where
    /// two pieces used to lie over each other. Empty: shared walls keep the piece's own picture.
    /// </summary>
    public Vector4[] _sharedWallSource = [];

    private CellWalls Walls => CellWalls.Of(_wall);

    /// <summary>
    /// Reads <see cref="_data"/>, names and places the cell, files it under its row group and, for cell 0,
    /// starts the maze's appearance. False (logged) when the record cannot be read.
    /// </summary>
    public bool FloorStart()
    {
        if (!MapTextParser.TryParseCellRecord(_data, MazeLoad.instance?.MapName ?? "cell", out var cell, out var error))
        {
            Log.Error(error.Message);
            return false;
        }

        FloorStart(cell);
        return true;
    }

    /// <summary>The same from a record already read (the loader reads the whole map text once).</summary>
    public void FloorStart(in CellRecord cell)
    {
        var loader = MazeLoad.instance;
        Object.Name = "Floor_" + cell.IdText;
        _id = cell.Id;

        // Placed before its walls show, so that the pieces work out where they are once, not again after the move.
        var centre = new Vector3(cell.X, 0, cell.Z);
        if (loader is null)
        {
            Transform.Position = centre;
        }
        else
        {
            loader.PlaceInRow(Transform, _id / loader._xSize, centre);
        }

        _wall.AsSpan().Clear();
        foreach (var side in Headings.All)
        {
            if (cell.Walls.Has(side))
            {
                _wall[side.ToInt()] = 1;
                ShowWall(side, loader);
            }
        }

        _wallSum = _wall[0] + _wall[1] + _wall[2] + _wall[3];
        if (loader is not null && _id == 0)
        {
            loader.Object.Send(nameof(MazeLoad.MapLoadAction));
        }
    }

    /// <summary>
    /// A mover travelling in direction <paramref name="_from"/> gets in through the opposite side; false
    /// when that side is walled or the direction is not 0 … 3.
    /// </summary>
    public bool CanEnter(int _from) => Headings.TryFrom(_from, out var travelling) && Walls.CanEnter(travelling);

    /// <summary>Two walls on adjacent sides.</summary>
    public bool CanCorner() => Walls.CanCorner();

    /// <summary>
    /// The last open side, scanning 0 … 3, other than <paramref name="_from"/> (the side the mover came in by);
    /// 99 when there is none.
    /// </summary>
    public int WhereCorner(int _from) => Walls.WhereCorner(_from);

    /// <summary>
    /// Shows the piece of a walled side, unless the neighbour on that side has the same wall and draws it
    /// for both. Without a loader every walled side shows.
    /// </summary>
    private void ShowWall(Heading side, MazeLoad? loader)
    {
        var index = side.ToInt();
        if (index >= _wallObj.Length || _wallObj[index] is not { } piece)
        {
            return;
        }

        // The cell below or to the left of a shared wall draws it.
        var shared = loader is not null && loader.SharesWall(_id, side);
        if (shared && side is Heading.Down or Heading.Left)
        {
            return;
        }

        if (shared && index < _sharedWallSource.Length && piece.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.SourceRect = _sharedWallSource[index];
        }

        piece.SetActive(true);
    }

}
