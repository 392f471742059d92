using System.Collections;
using Corvelle.Engine;

namespace Corvelle.Game.Lobby;

/// <summary>Switches a set of objects off a while after the scene starts, once.</summary>
public sealed class AutoDisable : Component
{
    public float _delayTime;

    public SceneObject?[] _targetObjs = [];

    protected override void OnStarted() => StartSequence(DisableLater());

    private IEnumerator DisableLater()
    {
        yield return Wait.Seconds(_delayTime);
        foreach (var target in _targetObjs)
        {
            target?.SetActive(false);
        }
    }
}
