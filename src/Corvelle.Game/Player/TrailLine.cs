using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Player;

/// <summary>
/// Where the fish has been: a line whose corners sit on the centres of the cells where it turned or
/// stopped, and whose last point follows the fish.
/// </summary>
public sealed class TrailLine : Component
{
    /// <summary>The fish.</summary>
    public SceneObject? _target;

    public LineRenderer? _line;

    /// <summary>While set, the last point follows the fish.</summary>
    public bool _onLine;

    public int _pointCount;

    /// <summary>Points to make room for when the trail starts, so that it does not grow while the fish swims.</summary>
    public int _reservePoints;

    /// <summary>The centre of the cell that holds the point, at height 0 (cell centres are on half units).</summary>
    public static Vector3 SnapToCell(Vector3 point) =>
        new(MathF.Floor(point.X) + 0.5f, 0, MathF.Floor(point.Z) + 0.5f);

    /// <summary>Fixes the following point where the fish stands and starts a new one that follows it.</summary>
    public void AddPoint()
    {
        if (_line is null || _target is null)
        {
            return;
        }

        _pointCount++;
        _line.PositionCount = _pointCount;
        _line.SetPosition(_pointCount - 1, _target.Transform.Position);
        ClearLine(_pointCount - 2);
    }

    /// <summary>Snaps point <paramref name="_what"/> to the centre of its cell.</summary>
    public void ClearLine(int _what)
    {
        if (_line is null || _what < 0 || _what >= _line.PositionCount)
        {
            return;
        }

        _line.SetPosition(_what, SnapToCell(_line.GetPosition(_what)));
    }

    /// <summary>Stops following the fish and snaps the last point.</summary>
    public void StopTailLine()
    {
        _onLine = false;
        ClearLine(_pointCount - 1);
    }

    protected override void OnCreated()
    {
        _line = GetComponent<LineRenderer>();
        if (_line is null || _target is null)
        {
            Log.Error($"Trail '{Name}' needs a line renderer and a target.");
            return;
        }

        _line.EnsureCapacity(_reservePoints);
        var at = _target.Transform.Position;
        _pointCount = 2;
        _line.PositionCount = 2;
        _line.SetPosition(0, at);
        _line.SetPosition(1, at);
        ClearLine(0);
        _onLine = true;
    }

    protected override void OnUpdate()
    {
        if (_onLine && _line is not null && _target is not null)
        {
            _line.SetPosition(_pointCount - 1, _target.Transform.Position);
        }
    }
}
