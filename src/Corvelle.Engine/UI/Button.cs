namespace Corvelle.Engine.UI;

/// <summary>
/// A control that runs its click listeners, in order, when pressed and released on it (and not dragged
/// away into a scroll). Invoke runs them directly, as a tap would. Template copies start with no listeners.
/// </summary>
public sealed class Button : Selectable
{
    [NotCopied]
    private readonly UiEvent _onClick = new();

    public UiEvent OnClick => _onClick;

    public void AddListener(Action listener) => _onClick.AddListener(listener);

    public void RemoveListener(Action listener) => _onClick.RemoveListener(listener);

    public void RemoveAllListeners() => _onClick.RemoveAllListeners();

    /// <summary>Runs every click listener in the order they were added.</summary>
    public void Invoke() => _onClick.Invoke();

    internal override void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            _onClick.Invoke();
        }
    }
}
