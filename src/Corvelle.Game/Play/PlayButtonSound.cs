using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Play;

/// <summary>A play scene's button click: effect 0 of the scene's manager.</summary>
public abstract class PlayButtonSound : Component
{
    /// <summary>The manager of this button's scene.</summary>
    protected abstract PlayCore? Manager { get; }

    protected override void OnStarted()
    {
        if (GetComponent<Button>() is not { } button)
        {
            Log.Warning($"'{Name}' has a button sound but no button.");
            return;
        }

        button.AddListener(() => Manager?.PlaySfx((int)PlaySound.Button));
    }
}
