using Corvelle.Engine;
using Corvelle.Game.Play;

namespace Corvelle.Game.Lobby;

/// <summary>The back key and focus of the stage play scene; focus changes are logged.</summary>
public sealed class BackKeyMgrPlay : PlayBackKeyHandler<BackKeyMgrPlay>
{
    protected override PlayCore? Manager => PlayMgr.instance;

    protected override void OnFocusChanged(bool hasFocus)
    {
        Log.Info(hasFocus ? "Focus" : "Not Focus");
        base.OnFocusChanged(hasFocus);
    }
}
