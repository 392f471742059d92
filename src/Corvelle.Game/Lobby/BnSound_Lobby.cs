using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Lobby;

/// <summary>The lobby's button click: sound 0 of the lobby manager.</summary>
public sealed class BnSound_Lobby : Component
{
    protected override void OnStarted()
    {
        if (GetComponent<Button>() is not { } button)
        {
            Log.Warning($"'{Name}' has a button sound but no button.");
            return;
        }

        button.AddListener(() => LobbyMgr.instance?.PlaySfx(0));
    }
}
