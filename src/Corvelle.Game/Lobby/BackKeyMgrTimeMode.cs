using Corvelle.Game.Play;

namespace Corvelle.Game.Lobby;

/// <summary>The back key and focus of the time mode scene.</summary>
public sealed class BackKeyMgrTimeMode : PlayBackKeyHandler<BackKeyMgrTimeMode>
{
    protected override PlayCore? Manager => TimeModeMgr.instance;
}
