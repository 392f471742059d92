using Corvelle.Engine;

namespace Corvelle.Game.Lobby;

/// <summary>Keeps its object alive across scene changes.</summary>
public sealed class DontDestroyObj : Component
{
    protected override void OnCreated() => Object.KeepAcrossScenes();
}
