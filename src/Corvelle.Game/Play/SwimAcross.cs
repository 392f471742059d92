using Corvelle.Engine;

namespace Corvelle.Game.Play;

/// <summary>
/// A background fish: each time it is shown it starts just off one side and swims along its parent's x axis
/// to the other at a steady pace, bobbing gently, at the height it was given; past the far side it hides
/// itself, ready to be shown again. It swims in game time, so a pause holds it.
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
    private bool _phaseChosen;

    /// <summary>Seconds from being shown to hiding again; infinite when it does not move.</summary>
    public float CrossingTime => _speed == 0 ? float.PositiveInfinity : 2 * _halfWidth / MathF.Abs(_speed);

    protected override void OnEnabled()
    {
        // At its starting side at once, so the frame it is shown never draws it where it was put or left.
        _x = _speed >= 0 ? -_halfWidth : _halfWidth;
        _baseY = Transform.LocalPosition.Y;
        _time = 0;
        _phaseChosen = false;
        Place();
    }

    protected override void OnUpdate()
    {
        if (!_phaseChosen)
        {
            // Its bob starts at a random phase, drawn as it first swims.
            _phaseChosen = true;
            _time = SharedRandom.Range(0f, 6f);
        }

        var dt = GameTime.Delta;
        _x += _speed * dt;
        _time += dt;
        if (_speed >= 0 ? _x > _halfWidth : _x < -_halfWidth)
        {
            Object.SetActive(false);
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
