using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;

namespace Corvelle.Game.Play;

/// <summary>
/// Turns a creature's picture (drawn facing +x) towards where its object is heading on the maze plane, and
/// keeps it upright: heading left mirrors the picture instead of turning it upside down.
/// </summary>
public sealed class FaceTravel : Component
{
    /// <summary>The object whose movement is followed; its parent when not set.</summary>
    public SceneObject? _mover;

    /// <summary>Degrees per second the picture turns.</summary>
    public float _turnSpeed = 900f;

    private Vector3 _last;
    private float _yaw;
    private float _targetYaw;
    private bool _facingLeft;

    /// <summary>Yaw (degrees) that turns +x to face along a heading on the plane, upright; true when mirrored.</summary>
    public static (float Yaw, bool Mirrored) Heading(Vector2 direction)
    {
        if (MathF.Abs(direction.X) >= MathF.Abs(direction.Y))
        {
            return (0f, direction.X < 0);
        }

        // Up the screen is +z; turning +x onto +z is a yaw of -90 degrees about +y.
        return (direction.Y > 0 ? -90f : 90f, false);
    }

    private SpriteRenderer? _picture;

    protected override void OnStarted()
    {
        _mover ??= Object.Parent;
        _picture = GetComponent<SpriteRenderer>();
        _last = _mover?.Transform.Position ?? Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        if (_mover is null || _mover.IsDestroyed)
        {
            return;
        }

        var now = _mover.Transform.Position;
        var moved = new Vector2(now.X - _last.X, now.Z - _last.Z);
        _last = now;
        if (moved.LengthSquared() > 1e-8f)
        {
            (_targetYaw, _facingLeft) = Heading(moved);
        }

        var step = _turnSpeed * GameTime.Delta;
        var difference = _targetYaw - _yaw;
        _yaw = MathF.Abs(difference) <= step ? _targetYaw : _yaw + (MathF.Sign(difference) * step);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f);
        if (_picture is not null)
        {
            _picture.FlipX = _facingLeft;
        }
    }
}
