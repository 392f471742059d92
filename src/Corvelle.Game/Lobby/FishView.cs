using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Tweening;

namespace Corvelle.Game.Lobby;

/// <summary>
/// Steers one aquarium fish. Alone, it swims to and fro in short legs. In a school it swims ahead, is drawn
/// towards the middle of all the others, moves apart from any that come too close, and takes on their mean
/// speed, turning gradually at the manager's rate.
/// </summary>
public sealed class FishView : Component
{
    /// <summary>How close another fish may come before this one moves apart.</summary>
    private const float AvoidDistance = 1.0f;

    /// <summary>How far a lone fish swims each way.</summary>
    private const float LoneLeg = 1.7f;

    public FishManager? myManager;

    /// <summary>Forward speed in units per second.</summary>
    public float speed;

    /// <summary>Gives the fish a starting speed between the manager's slowest and fastest.</summary>
    public void Init()
    {
        if (myManager is { } manager)
        {
            speed = SharedRandom.Range(manager.minSpeed, manager.maxSpeed);
        }
    }

    /// <summary>One steering step.</summary>
    public void ApplyRules()
    {
        if (myManager is not { } manager)
        {
            return;
        }

        var school = manager.Views;
        if (school.Count == 1)
        {
            SwimAlone();
            return;
        }

        var t = Transform;
        var dt = GameTime.Delta;
        t.Position += t.Forward * (speed * dt);

        var own = t.Position;
        var centre = Vector3.Zero;
        var avoid = Vector3.Zero;
        var speedSum = 0.01f;
        var groupSize = 0;
        for (var i = 0; i < school.Count; i++)
        {
            var other = school[i];
            if (other == this)
            {
                continue;
            }

            var at = other.Transform.Position;
            centre += at;
            if (Vector3.Distance(own, at) < AvoidDistance)
            {
                avoid += own - at;
            }

            speedSum += other.speed;
            groupSize++;
        }

        if (groupSize == 0)
        {
            return;
        }

        centre /= groupSize;
        speed = MathF.Min(speedSum / groupSize, manager.maxSpeed);
        var direction = centre + avoid - own;
        if (direction != Vector3.Zero)
        {
            var facing = Transform.LookRotation(direction, Vector3.UnitY);
            t.Rotation = Quaternion.Slerp(t.Rotation, facing, Math.Clamp(manager.rotationSpeed * dt, 0, 1));
        }
    }

    protected override void OnUpdate() => ApplyRules();

    /// <summary>A lone fish picks left or right, turns to face that way and glides there.</summary>
    private void SwimAlone()
    {
        var t = Transform;
        if (Tweens.IsTweening(t))
        {
            return;
        }

        var local = t.LocalPosition;
        var target = local with { X = local.X + (SharedRandom.Range(0, 2) == 0 ? -LoneLeg : LoneLeg) };
        var world = t.Parent is { } parent ? parent.TransformPoint(target) : target;
        t.TurnToFace(world, 0.2f);
        t.MoveLocalTo(target, 5f);
    }
}
