using Corvelle.Engine;

namespace Corvelle.Game.Authoring;

/// <summary>
/// Finds the route between two cells of a freshly generated maze by a randomised depth-first search in which
/// an absent wall is an open passage. In a perfect maze the route is unique, so the random choices change
/// only how long the search takes. The generator on the same object activates it.
/// </summary>
public sealed class MazePathFinder : Component
{
    public int xSize;

    public int ySize;

    /// <summary>The generator's cells; their visited flags double as search marks.</summary>
    public Cell[] myMaze = [];

    public bool canFind;

    /// <summary>The search stack; after a search, the route from start to end.</summary>
    public List<int> path = [];

    public void ActivatePathFinder(int passedSizeX, int passedSizeY, Cell[] passedMaze)
    {
        xSize = passedSizeX;
        ySize = passedSizeY;
        myMaze = passedMaze;
        canFind = true;
        Log.Info("Maze Path Finder is Ready to use");
    }

    /// <summary>
    /// The route from <paramref name="passedStart"/> to <paramref name="passedEnd"/>, cell by cell; null
    /// (with a warning) when the finder is not ready, a cell does not exist or the two are not connected.
    /// The list is this finder's own and is replaced by the next search.
    /// </summary>
    public List<int>? FindPath(int passedStart, int passedEnd)
    {
        var n = xSize * ySize;
        if (!canFind)
        {
            Log.Warning("Path finder is not ready");
            return null;
        }

        if (passedStart < 0 || passedStart >= n)
        {
            Log.Warning("Passed Start cell does not exist");
            return null;
        }

        if (passedEnd < 0 || passedEnd >= n)
        {
            Log.Warning("Passed End cell does not exist");
            return null;
        }

        foreach (var cell in myMaze)
        {
            cell.visited = false;
        }

        path = [];
        myMaze[passedStart].visited = true;
        path.Add(passedStart);
        while (path.Count > 0 && path.Count < n && path[^1] != passedEnd)
        {
            GiveMeNieghbour(path[^1]);
        }

        if (path.Count == 0)
        {
            Log.Warning($"No route between cells {passedStart} and {passedEnd}");
            return null;
        }

        Log.Info("Path Found");
        return path;
    }

    /// <summary>One search step from <paramref name="currentCell"/>: on to a random open, unvisited neighbour, or back.</summary>
    public void GiveMeNieghbour(int currentCell)
    {
        Span<int> neighbours = stackalloc int[4];
        var length = 0;
        var column = currentCell % xSize;
        var here = myMaze[currentCell];

        if (column != xSize - 1 && xSize >= 2 && Cell.IsOpen(here.west) && !myMaze[currentCell + 1].visited)
        {
            neighbours[length++] = currentCell + 1;
        }

        if (column != 0 && xSize >= 2 && Cell.IsOpen(here.east) && !myMaze[currentCell - 1].visited)
        {
            neighbours[length++] = currentCell - 1;
        }

        if (ySize >= 2 && currentCell + xSize < myMaze.Length && Cell.IsOpen(here.north) &&
            !myMaze[currentCell + xSize].visited)
        {
            neighbours[length++] = currentCell + xSize;
        }

        if (ySize >= 2 && currentCell - xSize >= 0 && Cell.IsOpen(here.south) && !myMaze[currentCell - xSize].visited)
        {
            neighbours[length++] = currentCell - xSize;
        }

        if (length == 0)
        {
            path.RemoveAt(path.Count - 1);
            return;
        }

        var next = neighbours[SharedRandom.Range(0, length)];
        myMaze[next].visited = true;
        path.Add(next);
    }
}
