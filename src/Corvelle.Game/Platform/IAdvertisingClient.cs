namespace Corvelle.Game.Platform;

/// <summary>The advertising network: banners and full-screen interstitials for ad units.</summary>
public interface IAdvertisingClient
{
    void Initialize(string appId);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);
}
