using Corvelle.Rules.Maps;

namespace Corvelle.Rules.Swim;

/// <summary>
/// The fish's swim in fixed steps: from its place, a swipe towards an open side makes a corridor slide
/// (<see cref="CorridorSlide"/>), and each <see cref="Step"/> swims <see cref="Speed"/> cells along it, turning at
/// its corners, stopping at its end and stopping on the goal as soon as the fish stands on the goal's centre.
/// Nothing here knows of scenes or frames: the game's fish drives it once per play step, and a run log is swum
/// with it again (<see cref="Runs.RunReplay"/>). It allocates nothing once placed.
/// </summary>
public sealed class FishSwim
{
    /// <summary>Play steps in a second of game time.</summary>
    public const int StepsPerSecond = 60;

    /// <summary>The fish's speed: a quarter cell a step, which lands on every cell centre it passes.</summary>
    public const float CellsPerStep = 0.25f;

    /// <summary>Points closer than this (a hundred-thousandth of a unit) count as the same place.</summary>
    private const float SamePlaceSquared = 1e-10f;

    private readonly List<int> _slide = [];
    private MazeGrid? _grid;

    /// <summary>The grid swum, once placed.</summary>
    public MazeGrid? Grid => _grid;

    /// <summary>Cells a step; the shipped game swims at <see cref="CellsPerStep"/>.</summary>
    public float Speed { get; set; } = CellsPerStep;

    public MapPoint Position { get; private set; }

    /// <summary>The goal's centre: the fish is on the goal when it stands there.</summary>
    public MapPoint Goal { get; private set; }

    /// <summary>The goal's cell, or −1 where it is not known.</summary>
    public int GoalCell { get; private set; } = -1;

    /// <summary>The cell the fish stands on, or where the slide under way ends.</summary>
    public int Cell { get; private set; } = -1;

    /// <summary>True from a slide's start until its last point or the goal is reached.</summary>
    public bool Sliding { get; private set; }

    /// <summary>Once the fish has stood on the goal it takes no more swipes.</summary>
    public bool OnGoal { get; private set; }

    /// <summary>The index in <see cref="Slide"/> of the point swum to.</summary>
    public int TargetIndex { get; private set; }

    /// <summary>The point swum to.</summary>
    public MapPoint Target { get; private set; }

    /// <summary>The slide's cells: where it starts, every corner turned and where it stops.</summary>
    public IReadOnlyList<int> Slide => _slide;

    /// <summary>
    /// Puts the fish at <paramref name="position"/> on cell <paramref name="start"/> of <paramref name="grid"/>, with
    /// the goal <paramref name="goal"/> centred at <paramref name="goalPoint"/>, waiting for a swipe; room for the
    /// longest slide is made here.
    /// </summary>
    public void Place(MazeGrid? grid, int start, int goal, MapPoint position, MapPoint goalPoint)
    {
        _grid = grid;
        _slide.Clear();
        if (grid is not null)
        {
            // A slide enters each cell at most once.
            _slide.EnsureCapacity(grid.CellCount + 2);
        }

        Cell = start;
        GoalCell = goal;
        Position = position;
        Goal = goalPoint;
        Target = position;
        TargetIndex = 0;
        Sliding = false;
        OnGoal = false;
    }

    /// <summary>Placed on the grid's start cell, with the goal on the goal cell's centre.</summary>
    public void Place(MazeGrid grid, int start, int goal) => Place(grid, start, goal, grid.Centre(start), grid.Centre(goal));

    /// <summary>A waiting fish (not sliding, not on the goal) takes a swipe towards an open side of its cell.</summary>
    public bool CanSwipe(Heading heading) =>
        _grid is { } grid && !Sliding && !OnGoal && grid.Contains(Cell) && heading is >= Heading.Up and <= Heading.Left
        && !grid.Walls(Cell).Has(heading);

    /// <summary>Takes the swipe when <see cref="CanSwipe"/>: the slide is worked out and the fish sets off along it.</summary>
    public bool Swipe(Heading heading)
    {
        if (!CanSwipe(heading))
        {
            return false;
        }

        CorridorSlide.Slide(_grid!, Cell, heading, _slide);
        Follow(_slide);
        return true;
    }

    /// <summary>
    /// Sets off along a slide worked out elsewhere (its start, corners and stop, as <see cref="CorridorSlide"/>
    /// lists them); a list of fewer than two cells is no slide.
    /// </summary>
    public void Follow(IReadOnlyList<int> slide)
    {
        if (_grid is not { } grid || slide.Count < 2)
        {
            return;
        }

        if (!ReferenceEquals(slide, _slide))
        {
            _slide.Clear();
            for (var i = 0; i < slide.Count; i++)
            {
                _slide.Add(slide[i]);
            }
        }

        Cell = _slide[^1];
        OnGoal = false;
        TargetIndex = 1;
        Target = grid.Centre(_slide[1]);
        Sliding = true;
    }

    /// <summary>
    /// One step: a sliding fish swims at most <see cref="Speed"/> towards its point, landing on it when nearer;
    /// there it turns to the next point or stops, and on the goal's centre it stops for good. A waiting fish
    /// stays where it is.
    /// </summary>
    public SwimEvents Step()
    {
        if (!Sliding)
        {
            return SwimEvents.None;
        }

        Position = MoveTowards(Position, Target, Speed);
        var events = SwimEvents.None;
        if (SamePlace(Position, Target))
        {
            Sliding = false;
            events = SwimEvents.Arrived;
            TargetIndex++;
            if (TargetIndex < _slide.Count)
            {
                Target = _grid!.Centre(_slide[TargetIndex]);
                Sliding = true;
                events |= SwimEvents.Turned;
            }
            else
            {
                events |= SwimEvents.Stopped;
            }
        }

        if (SamePlace(Position, Goal))
        {
            StopOnGoal();
            events |= SwimEvents.Goal;
        }

        return events;
    }

    /// <summary>The fish is on the goal: it stops there and its cell is the goal's, not the slide's stop.</summary>
    public void StopOnGoal()
    {
        Sliding = false;
        OnGoal = true;
        if (GoalCell >= 0)
        {
            Cell = GoalCell;
        }
    }

    public static bool SamePlace(MapPoint a, MapPoint b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz) < SamePlaceSquared;
    }

    /// <summary>A step of at most <paramref name="maxDistance"/> towards the target, landing on it exactly when nearer.</summary>
    public static MapPoint MoveTowards(MapPoint current, MapPoint target, float maxDistance)
    {
        var dx = target.X - current.X;
        var dz = target.Z - current.Z;
        var distance = MathF.Sqrt((dx * dx) + (dz * dz));
        if (distance <= maxDistance || distance == 0)
        {
            return target;
        }

        return new MapPoint(current.X + (dx / distance * maxDistance), current.Z + (dz / distance * maxDistance));
    }
}
