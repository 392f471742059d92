using Corvelle.Engine;

namespace Corvelle.Game.Play;

/// <summary>Keeps its object over a target on the maze plane (x and z), at its own height.</summary>
public sealed class FollowTarget : Component
{
    public SceneObject? _target;

    protected override void OnStarted() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (_target is null || _target.IsDestroyed)
        {
            return;
        }

        var at = _target.Transform.Position;
        var position = Transform.Position;
        Transform.Position = position with { X = at.X, Z = at.Z };
    }
}
