/*
 * Rewrites its object's local position each update, swaying around the X captured at start and
 * leaving Z alone.
 */
using System.Numerics;
using Corvelle.Engine;

namespace Corvelle.Game.Lobby;

/// <summary>A bubble that rises, wobbling, and starts again from the bottom once it passes the top.</summary>
public sealed class RisingBubble : Component
{
    public float _speed = 0.8f;

    public float _bottom = -4f;

    public float _top = 7f;

    public float _wobble = 0.12f;

    private float _baseX;
    private float _time;

    protected override void OnStarted()
    {
        _baseX = Transform.LocalPosition.X;
        // Random phase, so bubbles started together do not sway in step.
        _time = SharedRandom.Range(0f, 10f);
    }

    protected override void OnUpdate()
    {
        var dt = GameTime.Delta;
        _time += dt;
        var p = Transform.LocalPosition;
        var y = p.Y + (_speed * dt);
        if (y > _top)
        {
            y = _bottom;
        }

        // Measured from _baseX, since offsetting p.X would accumulate; one sway takes 2π / 2.3,
        // about 2.7 s.
        Transform.LocalPosition = new Vector3(_baseX + (_wobble * MathF.Sin(_time * 2.3f)), y, p.Z);
    }
}
