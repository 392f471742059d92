using Corvelle.Engine;
using Corvelle.Game.Player;
using Corvelle.Rules;
using Corvelle.Rules.Maps;
using Corvelle.Rules.Swim;

namespace Corvelle.Game.Maze;

/// <summary>
/// The slide of one swipe, worked out by the rules' <see cref="CorridorSlide"/> on the loaded maze and listed as
/// cell positions. The fish asks for it (<see cref="Slide"/>) and sets off along the answer; nothing here calls
/// the fish back on that road. <see cref="FindPathDir"/> is the same slide for callers that do not swim it
/// themselves (the tutorial's), and it starts the fish once the list is complete.
/// </summary>
public sealed partial class MazeLoad
{
    [NotCopied]
    private readonly List<int> _slideCells = [];

    [NotCopied]
    private MazeGrid? _grid;

    /// <summary>The loaded maze's walls and centres; null until a map has loaded.</summary>
    public MazeGrid? Grid => _grid;

    /// <summary>The cells of the last slide: its start, every corner and its stop, as <see cref="_pathPos"/> lists their positions.</summary>
    public IReadOnlyList<int> SlideCells => _slideCells;

    /// <summary>Whether the cell the fish stands on is open on <paramref name="side"/>.</summary>
    public bool IsOpen(Heading side) => _currentFloorObj is { } floor && floor._wall[side.ToInt()] == 0;

    /// <summary>
    /// Works out the slide from the current cell towards <paramref name="direction"/>: <see cref="_pathPos"/> and
    /// <see cref="SlideCells"/> list it and the current cell becomes its stop. False when no slide was made.
    /// </summary>
    public bool Slide(Heading direction) => StartSlide(direction.ToInt());

    /// <summary>Starts a new slide from the current cell in direction <paramref name="_dir"/> (0 up, 1 right, 2 down, 3 left).</summary>
    public void FindPathDir(int _dir)
    {
        if (StartSlide(_dir))
        {
            FinishPathFind();
        }
    }

    /// <summary>
    /// Walks on from the current cell in direction <paramref name="_dir"/>: straight through corridors and
    /// dead ends, round corners, to the first junction or the cell before a wall. Every corner and the stop
    /// are added to <see cref="_pathPos"/>, the current cell becomes the stop, and the player is told to go.
    /// Any direction other than 0 … 3 does nothing.
    /// </summary>
    public void FindPath(int _dir)
    {
        if (WalkSlide(_dir))
        {
            FinishPathFind();
        }
    }

    /// <summary>The slide is complete: the player starts walking it.</summary>
    public void FinishPathFind() => PlayerMoving.instance?.MoveStart();

    private bool StartSlide(int dir)
    {
        _pathPos.Clear();
        if (FindCurrentFloorObj() is not { } start)
        {
            return false;
        }

        _pathPos.Add(start.Transform.Position);
        return WalkSlide(dir);
    }

    private bool WalkSlide(int dir)
    {
        if (_grid is null || !Headings.TryFrom(dir, out var heading))
        {
            return false;
        }

        var stop = CorridorSlide.Slide(_grid, _currentFloor, heading, _slideCells);
        if (stop < 0)
        {
            return false;
        }

        // The first cell of the slide is where it starts, listed already.
        for (var i = 1; i < _slideCells.Count; i++)
        {
            if (_floors[_slideCells[i]] is { } cell)
            {
                _pathPos.Add(cell.Transform.Position);
            }
        }

        _currentFloor = stop;
        return true;
    }
}
