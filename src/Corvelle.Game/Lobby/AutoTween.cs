using Corvelle.Engine;
using Corvelle.Engine.Tweening;

namespace Corvelle.Game.Lobby;

/// <summary>Replays the tweens set up on its own object from their start, each time the object comes on.</summary>
public sealed class AutoTween : Component
{
    protected override void OnEnabled() => Replay(Object);

    protected override void OnStarted() => Replay(Object);

    /// <summary>Rewinds every tween player on the object and plays it forward; an object without tweens is left as it is.</summary>
    internal static void Replay(SceneObject target)
    {
        foreach (var component in target.Components)
        {
            if (component is TweenPlayer { IsDestroyed: false } player)
            {
                player.Rewind();
                player.PlayForward();
            }
        }
    }
}
