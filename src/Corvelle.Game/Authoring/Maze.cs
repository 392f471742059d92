using System.Numerics;
using Corvelle.Engine;

namespace Corvelle.Game.Authoring;

/// <summary>
/// Builds a random perfect maze as scene objects: a full grid of wall segments (and a floor piece per cell),
/// each cell wired to its four walls, then passages carved by a randomised depth-first walk that destroys
/// the wall between a cell and an unvisited neighbour. With <see cref="branching"/> above 0 the walk now and
/// then goes on from a cell it passed earlier, which grows side ways off its corridors: more junctions, shorter
/// routes between far cells. One generator builds one maze and refuses a second: the tool reloads its scene
/// before the next.
/// </summary>
public sealed class Maze : Component
{
    public uses use = uses.UseInGameTrigger;

    /// <summary>One wall segment, <see cref="wallLength"/> long, standing along z.</summary>
    public SceneObject? wall;

    public FloorTypes floorType = FloorTypes.None;

    public SceneObject? planeFloor;

    public SceneObject? cellFloor;

    public int xSize = 10;

    public int ySize = 10;

    public float wallLength = 1.0f;

    /// <summary>
    /// Chance, after each step forward, that the walk goes on from a random cell it has passed rather than from
    /// the one it reached. 0 is the plain depth-first walk (long corridors, few junctions), and draws nothing
    /// extra from the random generator.
    /// </summary>
    public float branching;

    public Vector3 initialPos;

    public SceneObject? wallHolder;

    public Cell[] cells = [];

    public int totalCells;

    public int visitedCells;

    public int currentCell;

    public int currentNeighbour;

    public SceneObject? tempWall;

    public int cellProcess;

    public bool startedBuilding;

    /// <summary>Side of <see cref="currentCell"/> to open: 1 north, 2 east, 3 west, 4 south.</summary>
    public int wallToBreak;

    /// <summary>Every cell the walk moved away from, in order; backing up reads it from the end.</summary>
    public List<int> lastCell = [];

    public int backingUp;

    public SceneObject? floorHolder;

    public int _floorNumber;

    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    protected override void OnStarted()
    {
        if (use == uses.GenerateAtStartup)
        {
            Generate();
        }
    }

    /// <summary>Builds the maze. A generator builds one maze: a second call is refused with a warning.</summary>
    public void Generate()
    {
        if (startedBuilding)
        {
            // The walk's start and the floor numbers are not reset, so a second walk could never begin.
            Log.Warning("A maze is already built: reset the scene before generating another");
            return;
        }

        if (wall is null)
        {
            Log.Warning("Please assign wall variable");
            return;
        }

        if (xSize < 1 || ySize < 1)
        {
            Log.Warning("X and Y values can't be smaller than 1");
            return;
        }

        if (floorType == FloorTypes.PlaneFloor && planeFloor is null)
        {
            Log.Warning("Please assign PlaneFloor variable");
            return;
        }

        if (floorType == FloorTypes.SaparateFloorForEachCell && cellFloor is null)
        {
            Log.Warning("Please assign CellFloor variable");
            return;
        }

        visitedCells = 0;
        backingUp = 0;
        lastCell = [];
        wallHolder = new SceneObject("Maze");
        var wl = wallLength;
        initialPos = new Vector3((-xSize / 2) + (wl / 2), wl / 2, (-ySize / 2) + wl);
        CreateWalls();
    }

    public void CreateWalls()
    {
        var wl = wallLength;
        totalCells = xSize * ySize;
        cells = new Cell[totalCells];
        var perCellFloor = floorType == FloorTypes.SaparateFloorForEachCell;
        if (perCellFloor)
        {
            floorHolder = new SceneObject("FloorHolder");
        }

        // Walls between columns: xSize + 1 per row, standing along z.
        for (var i = 0; i < ySize; i++)
        {
            for (var j = 0; j <= xSize; j++)
            {
                var p = new Vector3(initialPos.X + (j * wl) - (wl / 2), 0.5f, initialPos.Z + (i * wl) - (wl / 2));
                tempWall = Place(wall!, p, Quaternion.Identity, wallHolder!);
                if (j < xSize && perCellFloor)
                {
                    var floor = Place(cellFloor!, new Vector3(p.X + 0.5f, 0, p.Z), Quaternion.Identity, floorHolder!);
                    floor.Name = "Floor_" + _floorNumber;
                    _floorNumber++;
                }
            }
        }

        // Walls between rows: ySize + 1 lines of xSize, turned to lie along x.
        for (var i = 0; i <= ySize; i++)
        {
            for (var j = 0; j < xSize; j++)
            {
                var p = new Vector3(initialPos.X + (j * wl), 0.5f, initialPos.Z + (i * wl) - wl);
                tempWall = Place(wall!, p, AlongX, wallHolder!);
            }
        }

        CreateCells();
    }

    public void CreateCells()
    {
        var allWalls = wallHolder!.Transform.Children;
        var between = (xSize + 1) * ySize;
        for (var i = 0; i < ySize; i++)
        {
            for (var j = 0; j < xSize; j++)
            {
                cellProcess = (i * xSize) + j;
                cells[cellProcess] = new Cell
                {
                    east = allWalls[(i * (xSize + 1)) + j].Object,
                    west = allWalls[(i * (xSize + 1)) + j + 1].Object,
                    south = allWalls[between + (i * xSize) + j].Object,
                    north = allWalls[between + ((i + 1) * xSize) + j].Object,
                };
            }
        }

        CreateMaze();
    }

    public void CreateMaze()
    {
        while (visitedCells < totalCells)
        {
            if (!startedBuilding)
            {
                currentCell = SharedRandom.Range(0, totalCells);
                startedBuilding = true;
                cells[currentCell].visited = true;
                visitedCells++;
                continue;
            }

            if (!GiveMeNieghbour())
            {
                // Every cell the history holds is exhausted; the walk cannot reach the rest (a wiring fault).
                Log.Error($"Maze walk stopped with {visitedCells} of {totalCells} cells visited");
                break;
            }

            if (!cells[currentNeighbour].visited && cells[currentCell].visited)
            {
                BreakWall();
                cells[currentNeighbour].visited = true;
                visitedCells++;
                lastCell.Add(currentCell);
                currentCell = currentNeighbour;
                backingUp = lastCell.Count - 1;
                if (branching > 0 && SharedRandom.Value < branching)
                {
                    // The cell just reached joins the history first, so backing up still passes every cell
                    // the walk has been to.
                    lastCell.Add(currentCell);
                    backingUp = lastCell.Count - 1;
                    currentCell = lastCell[SharedRandom.Range(0, lastCell.Count)];
                }
            }
        }

        if (floorType == FloorTypes.PlaneFloor)
        {
            GenerateFloor();
        }

        GetComponent<MazePathFinder>()?.ActivatePathFinder(xSize, ySize, cells);
        Log.Info("Finished");
    }

    /// <summary>
    /// Picks a random unvisited neighbour of <see cref="currentCell"/>, or backs up one step along
    /// <see cref="lastCell"/> at a dead end. False only when there is nothing left to back up to.
    /// </summary>
    public bool GiveMeNieghbour()
    {
        Span<int> neighbours = stackalloc int[4];
        Span<int> connecting = stackalloc int[4];
        var length = 0;
        var column = currentCell % xSize;

        if (xSize >= 2 && column != xSize - 1 && !cells[currentCell + 1].visited)
        {
            neighbours[length] = currentCell + 1;
            connecting[length++] = 3;
        }

        if (xSize >= 2 && column != 0 && !cells[currentCell - 1].visited)
        {
            neighbours[length] = currentCell - 1;
            connecting[length++] = 2;
        }

        if (ySize >= 2 && currentCell + xSize < totalCells && !cells[currentCell + xSize].visited)
        {
            neighbours[length] = currentCell + xSize;
            connecting[length++] = 1;
        }

        if (ySize >= 2 && currentCell - xSize >= 0 && !cells[currentCell - xSize].visited)
        {
            neighbours[length] = currentCell - xSize;
            connecting[length++] = 4;
        }

        if (length != 0)
        {
            var r = SharedRandom.Range(0, length);
            currentNeighbour = neighbours[r];
            wallToBreak = connecting[r];
            return true;
        }

        if (backingUp < 0 || backingUp >= lastCell.Count)
        {
            return false;
        }

        // currentNeighbour keeps its old, visited value, so this pass makes no move.
        currentCell = lastCell[backingUp];
        backingUp--;
        return true;
    }

    public void BreakWall()
    {
        var cell = cells[currentCell];
        var target = wallToBreak switch
        {
            1 => cell.north,
            2 => cell.east,
            3 => cell.west,
            4 => cell.south,
            _ => null,
        };
        target?.Destroy();
    }

    public void GenerateFloor()
    {
        var wl = wallLength;
        var p = new Vector3(initialPos.X + (wl * xSize / 2) - (wl / 2), 0, initialPos.Z + (wl * ySize / 2) - wl);
        var floor = Place(planeFloor!, p, Quaternion.Identity, null);
        floor.Transform.LocalScale = new Vector3(xSize * wl, 1, wl * ySize);
    }

    // Templates are kept inactive in the scene; their copies are the live pieces.
    private static SceneObject Place(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var copy = SceneObject.Copy(template, position, rotation, parent?.Transform);
        copy.SetActive(true);
        return copy;
    }
}
