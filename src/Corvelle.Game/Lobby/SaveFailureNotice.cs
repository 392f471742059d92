using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Lobby;

/// <summary>
/// Tells the player, once per run and over whatever scene is open, that progress cannot be saved: the first
/// time the store reports that saving fails, the notice shows for a few seconds and fades; later failures
/// of the same run say nothing more. The store keeps retrying meanwhile.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string Text = "Progress cannot be saved";

    /// <summary>The notice's canvas, switched off while nothing is shown.</summary>
    public Canvas? canvas;

    /// <summary>Fades the notice out.</summary>
    public CanvasGroup? group;

    /// <summary>Seconds (real time) the notice stays before it fades.</summary>
    public float showSeconds = 4f;

    public float fadeSeconds = 0.5f;

    private double _shownAt = -1;

    /// <summary>The notice has been shown in this run.</summary>
    public bool HasShown => _shownAt >= 0;

    /// <summary>The notice is on the screen now.</summary>
    public bool IsShowing => canvas is { Enabled: true };

    protected override void OnUpdate()
    {
        if (!HasShown)
        {
            if (ProgressStore.IsFailing)
            {
                Show();
            }

            return;
        }

        if (!IsShowing)
        {
            return;
        }

        var age = GameTime.UnscaledElapsed - _shownAt;
        if (group is not null)
        {
            group.Alpha = (float)Math.Clamp((showSeconds + fadeSeconds - age) / fadeSeconds, 0, 1);
        }

        if (age >= showSeconds + fadeSeconds && canvas is not null)
        {
            canvas.Enabled = false;
        }
    }

    private void Show()
    {
        _shownAt = GameTime.UnscaledElapsed;
        if (group is not null)
        {
            group.Alpha = 1;
        }

        if (canvas is not null)
        {
            canvas.Enabled = true;
        }
    }
}
