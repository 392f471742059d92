using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Physics;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Authoring;

/// <summary>
/// The solution walker: walks the grid path finder's route cell by cell, a fixed distance per frame, and
/// records a hint line vertex at every cell it reaches. The walker is a child of the "Player" root, whose
/// "HintLine" stays above cell 0, so its local position is its offset from cell 0 and rounds to whole
/// cells. The line is never cleared: a second goal continues it from the first.
/// </summary>
public sealed class PlayerMovement : Component
{
    /// <summary>How near (3D distance) the walker must come to a cell's floor to count it reached.</summary>
    public const float ReachDistance = 0.25f;

    public int currentTarget;

    public int lastTarget;

    public List<int>? path;

    public int currentPoint;

    public SceneObject? floorHolder;

    public int startPont;

    public Transform? currentFloor;

    public float _speed = 0.05f;

    public LineRenderer? _trailLine;

    public int _pointCount;

    [NotCopied]
    private MazePathFinder? _finder;

    [NotCopied]
    private Collider? _body;

    /// <summary>A route is waiting to be found or is being walked.</summary>
    public bool IsWalking => currentTarget != lastTarget || (path is not null && currentPoint < path.Count);

    protected override void OnStarted()
    {
        _body = GetComponent<Collider>();
        _finder = SceneObject.FindComponent<MazePathFinder>();
        path = _finder?.FindPath(startPont, currentTarget);
    }

    protected override void OnUpdate() => Step();

    /// <summary>Delivered by name with the picked floor: the next route runs from where the walker stands to it.</summary>
    public void ChangeRoute(Transform end)
    {
        var holder = SceneObject.Find(Authoring.ToolMazeCreate.FloorHolderName)?.Transform;
        if (holder is null)
        {
            return;
        }

        var target = end.GetSiblingIndex();
        if (end.Parent != holder || target < 0)
        {
            Log.Warning($"'{end.Object.Name}' is not a cell floor of this maze");
            return;
        }

        if (currentFloor is not null && currentFloor.Parent == holder)
        {
            startPont = currentFloor.GetSiblingIndex();
        }

        currentTarget = target;
    }

    /// <summary>One frame of walking.</summary>
    public void Step()
    {
        RestingFloor();
        if (floorHolder is null)
        {
            floorHolder = SceneObject.Find(Authoring.ToolMazeCreate.FloorHolderName);
            return;
        }

        if (currentTarget != lastTarget)
        {
            path = _finder?.FindPath(startPont, currentTarget);
            currentPoint = 0;
            lastTarget = currentTarget;
            return;
        }

        if (path is null || currentPoint >= path.Count)
        {
            return;
        }

        var cell = path[currentPoint];
        if (cell < 0 || cell >= floorHolder.Transform.ChildCount)
        {
            currentPoint = path.Count;
            return;
        }

        var target = floorHolder.Transform.GetChild(cell).Position;
        var position = Transform.Position;
        var offset = target - position;
        var distance = offset.Length();
        Transform.Position = distance <= _speed ? target : position + (offset * (_speed / distance));
        if (Vector3.Distance(Transform.Position, target) < ReachDistance)
        {
            currentPoint++;
            _pointCount++;
            if (_trailLine is not null)
            {
                _trailLine.PositionCount = _pointCount;
                _trailLine.SetPosition(_pointCount - 1, Transform.LocalPosition);
                ClearLine(_pointCount - 1);
            }
        }
    }

    /// <summary>Rounds vertex <paramref name="_what"/> to whole cells in x and z (halves to even) and to 0 in y.</summary>
    public void ClearLine(int _what)
    {
        if (_trailLine is null || _what < 0 || _what >= _trailLine.PositionCount)
        {
            return;
        }

        var p = _trailLine.GetPosition(_what);
        _trailLine.SetPosition(_what, new Vector3(MathF.Round(p.X), 0, MathF.Round(p.Z)));
    }

    // The floor under the walker: of the cell floors its trigger touches, the one nearest its centre.
    private void RestingFloor()
    {
        if (_body is null)
        {
            return;
        }

        var here = Transform.Position;
        var best = float.MaxValue;
        var contacts = _body.Contacts;
        for (var i = 0; i < contacts.Count; i++)
        {
            var other = contacts[i];
            if (other.Object.Tag != Tool_Floor.CellFloorTag)
            {
                continue;
            }

            var d = other.Transform.Position - here;
            var flat = (d.X * d.X) + (d.Z * d.Z);
            if (flat < best)
            {
                best = flat;
                currentFloor = other.Transform;
            }
        }
    }
}
