namespace Corvelle.Engine.UI;

/// <summary>
/// Base of the user-interface components: they live on objects that carry a <see cref="UI.RectTransform"/>
/// (one is added when missing).
/// </summary>
public abstract class UiComponent : Component
{
    [NotCopied]
    private RectTransform? _rectTransform;

    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
            {
                _rectTransform = Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
            }

            return _rectTransform;
        }
    }
}
