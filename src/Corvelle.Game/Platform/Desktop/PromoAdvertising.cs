namespace Corvelle.Game.Platform.Desktop;

/// <summary>
/// Adverts on the desktop are the game's own promotions for its modes, taken in turn. Banners are ready at
/// once; an interstitial finishes loading on the next frame, as a network's would, and can be closed after
/// <see cref="ClosableAfterSeconds"/>.
/// </summary>
public sealed class PromoAdvertising : IAdvertisingClient
{
    private readonly IPromoPanels _panels;
    private int _next;

    public PromoAdvertising(IPromoPanels panels, float closableAfterSeconds = 2f)
    {
        _panels = panels ?? throw new ArgumentNullException(nameof(panels));
        ClosableAfterSeconds = closableAfterSeconds;
    }

    public float ClosableAfterSeconds { get; }

    public bool IsInitialized { get; private set; }

    public void Initialize(string appId) => IsInitialized = true;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new PromoBannerView(this, size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new PromoInterstitial(this);

    internal IPromoPanels Panels => _panels;

    internal Promotion NextPromotion()
    {
        var promotion = Promotion.All[_next];
        _next = (_next + 1) % Promotion.All.Count;
        return promotion;
    }
}
