using Corvelle.Engine;

namespace Corvelle.Game.Lobby;

/// <summary>Each time its object comes on, shows a target and replays the target's tweens from the start.</summary>
public sealed class Bn_ShowBnImg : Component
{
    public SceneObject? _target;

    /// <summary>Kept for the scene; the behaviour does not read it.</summary>
    public float _time;

    protected override void OnEnabled()
    {
        if (_target is null)
        {
            return;
        }

        _target.SetActive(true);
        AutoTween.Replay(_target);
    }
}
