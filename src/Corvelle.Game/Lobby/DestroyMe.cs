using Corvelle.Engine;

namespace Corvelle.Game.Lobby;

/// <summary>Lets a scene's event remove the object that carries it.</summary>
public sealed class DestroyMe : Component
{
    /// <summary>Bound on the scene.</summary>
    public void DestroyStart() => Object.Destroy();
}
