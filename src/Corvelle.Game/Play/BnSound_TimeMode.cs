using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Play;

/// <summary>The time mode scene's button click: effect 0 of the time mode manager.</summary>
public sealed class BnSound_TimeMode : Component
{
    protected override void OnStarted()
    {
        if (GetComponent<Button>() is not { } button)
        {
            Log.Warning($"'{Name}' has a button sound but no button.");
            return;
        }

        button.AddListener(() => TimeModeMgr.instance?.PlaySfx(0));
    }
}
