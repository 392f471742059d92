using Corvelle.Engine;
using Corvelle.Engine.UI;
using Corvelle.Game.Play;

namespace Corvelle.Game.Lobby;

/// <summary>
/// The click of whichever scene is showing, for a button that outlives scenes (the full-screen promotion):
/// the lobby's, the play scene's or time mode's, when effects are switched on.
/// </summary>
public sealed class SceneClickSound : Component
{
    public static void Play()
    {
        // Time mode silences its effects by volume; the switch is read here so that every scene follows it alike.
        if (!ProgressKeys.SfxOn)
        {
            return;
        }

        if (LobbyMgr.instance is { } lobby)
        {
            lobby.PlaySfx(0);
        }
        else if (PlayMgr.instance is { } play)
        {
            play.PlaySfx(PlaySound.Button);
        }
        else
        {
            TimeModeMgr.instance?.PlaySfx(0);
        }
    }

    protected override void OnStarted()
    {
        if (GetComponent<Button>() is not { } button)
        {
            Log.Warning($"'{Name}' has a button sound but no button.");
            return;
        }

        button.AddListener(Play);
    }
}
