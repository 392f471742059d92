using Corvelle.Engine;

namespace Corvelle.Game.Play;

/// <summary>
/// A background fish: from where it is placed it swims along its parent's x axis from one side to the other
/// at a steady pace, bobbing gently, and removes itself once it is past the far side. It swims in game
/// time, so a pause holds it.
/// </summary>
public sealed class SwimAcross : Component
{
    /// <summary>Units per second; the sign is the direction (+ swims right).</summary>
    public float _speed = 120f;

    /// <summary>How far from the centre it starts and ends, on either side.</summary>
    public float _halfWidth = 640f;

    public float _bobHeight = 10f;

    public float _bobSpeed = 2.2f;

    private float _x;
    private float _baseY;
    private float _time;

    protected override void OnStarted()
    {
        _x = _speed >= 0 ? -_halfWidth : _halfWidth;
        _baseY = Transform.LocalPosition.Y;
        _time = SharedRandom.Range(0f, 6f);
        Place();
    }

    protected override void OnUpdate()
    {
        var dt = GameTime.Delta;
        _x += _speed * dt;
        _time += dt;
        if (_speed >= 0 ? _x > _halfWidth : _x < -_halfWidth)
        {
            Object.Destroy();
            return;
        }

        Place();
    }

    private void Place()
    {
        var position = Transform.LocalPosition;
        Transform.LocalPosition = position with { X = _x, Y = _baseY + (MathF.Sin(_time * _bobSpeed) * _bobHeight) };
    }
}
