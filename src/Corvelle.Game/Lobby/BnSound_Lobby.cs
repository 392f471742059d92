using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Lobby;

/// <summary>The lobby's click, sound 0 of the lobby manager: on a button's press or a switch's change.</summary>
public sealed class BnSound_Lobby : Component
{
    protected override void OnStarted()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.AddListener(Click);
        }
        else if (GetComponent<Toggle>() is { } toggle)
        {
            toggle.OnValueChanged.AddListener(_ => Click());
        }
        else
        {
            Log.Warning($"'{Name}' has a button sound but no button or switch.");
        }
    }

    private static void Click() => LobbyMgr.instance?.PlaySfx(0);
}
