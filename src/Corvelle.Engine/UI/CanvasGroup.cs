using Corvelle.Engine.Tweening;

namespace Corvelle.Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every colour below it, Interactable false makes
/// the controls below ignore presses (they still block), and BlocksRaycasts false lets presses through.
/// A subtree at alpha 0 takes no presses either.
/// </summary>
public sealed class CanvasGroup : UiComponent, IHasAlpha
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
