using System.Numerics;
using Corvelle.Engine;

namespace Corvelle.Game.Lobby;

/// <summary>
/// Glides its object to the origin once asked: at most <see cref="_speed"/> units per physics step, whatever
/// the step's length, and switches itself off on arrival.
/// </summary>
public sealed class AutoMove : Component
{
    /// <summary>Where the object stood when the scene started; kept for reference only.</summary>
    public Vector3 _strPos;

    public Vector3 _endPos;

    public float _speed = 1f;

    public bool _onMove;

    /// <summary>Bound on the scene.</summary>
    public void MoveStart() => _onMove = true;

    protected override void OnStarted()
    {
        _strPos = Transform.Position;
        _endPos = Vector3.Zero;
    }

    protected override void OnFixedStep()
    {
        if (!_onMove)
        {
            return;
        }

        var position = MoveTowards(Transform.Position, _endPos, _speed);
        Transform.Position = position;
        if (position == _endPos)
        {
            _onMove = false;
            Enabled = false;
        }
    }

    /// <summary>A step of at most <paramref name="maxDistance"/> towards the target, landing on it exactly when closer.</summary>
    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistance || distance == 0 ? target : current + (delta / distance * maxDistance);
    }
}
