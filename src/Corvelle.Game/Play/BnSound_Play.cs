using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Play;

/// <summary>The play scene's button click: the play manager's button effect.</summary>
public sealed class BnSound_Play : Component
{
    protected override void OnStarted()
    {
        if (GetComponent<Button>() is not { } button)
        {
            Log.Warning($"'{Name}' has a button sound but no button.");
            return;
        }

        button.AddListener(() => PlayMgr.instance?.PlaySfx(PlaySound.Button));
    }
}
