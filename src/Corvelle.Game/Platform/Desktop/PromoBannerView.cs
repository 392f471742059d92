namespace Corvelle.Game.Platform.Desktop;

/// <summary>A banner slot showing one promotion; the panel is drawn the first time it is shown.</summary>
internal sealed class PromoBannerView : IBannerView
{
    private readonly PromoAdvertising _owner;
    private readonly AdSize _size;
    private readonly AdPosition _position;
    private Promotion? _promotion;
    private IPromoPanel? _panel;
    private bool _destroyed;

    public PromoBannerView(PromoAdvertising owner, AdSize size, AdPosition position)
    {
        _owner = owner;
        _size = size;
        _position = position;
    }

    public bool IsVisible => _panel is { IsVisible: true };

    public void Load()
    {
        if (!_destroyed)
        {
            _promotion ??= _owner.NextPromotion();
        }
    }

    public void Show()
    {
        // Like a network banner: nothing to show before it has loaded.
        if (_destroyed || _promotion is null)
        {
            return;
        }

        _panel ??= _owner.Panels.CreateBanner(_size, _position, _promotion);
        _panel.SetVisible(true);
    }

    public void Hide() => _panel?.SetVisible(false);

    public void Destroy()
    {
        _destroyed = true;
        _panel?.Destroy();
        _panel = null;
    }
}
