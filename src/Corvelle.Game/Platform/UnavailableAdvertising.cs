/*
 * Gives callers working but inert adverts while PlatformServices.Advertising has no other client
 * installed. Both create methods ignore their arguments and return a new object, never null, so
 * the usual load, show and destroy calls need no special case.
 */
namespace Corvelle.Game.Platform;

/// <summary>No advertising network: banners stay empty and interstitials never finish loading.</summary>
public sealed class UnavailableAdvertising : IAdvertisingClient
{
    public void Initialize(string appId)
    {
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new EmptyBanner();

    public IInterstitialAd CreateInterstitial(string adUnitId) => new EmptyInterstitial();

    private sealed class EmptyBanner : IBannerView
    {
        public bool IsVisible => false;

        public void Load()
        {
        }

        public void Show()
        {
        }

        public void Hide()
        {
        }

        public void Destroy()
        {
        }
    }

    private sealed class EmptyInterstitial : IInterstitialAd
    {
        /// <summary>
        /// Handlers are dropped, not stored: Closed never fires here, so check IsLoaded before
        /// waiting for it.
        /// </summary>
        public event EventHandler? Closed
        {
            add { }
            remove { }
        }

        public bool IsLoaded => false;

        public void Load()
        {
        }

        public void Show()
        {
        }

        public void Destroy()
        {
        }
    }
}
