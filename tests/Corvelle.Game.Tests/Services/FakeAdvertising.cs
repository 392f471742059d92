/*
 * Stands in for the advert client in tests by keeping the banners and interstitials it creates in
 * lists, so a test can read what was done to them. A create method lists the new object and
 * returns that same instance, so the lists show live state. An interstitial also holds a reference
 * to its creator, whose LoadsAtOnce decides the outcome of Load.
 */
using Corvelle.Game.Platform;

namespace Corvelle.Game.Tests.Services;

/// <summary>An advertising client that records every banner and interstitial it hands out.</summary>
internal sealed class FakeAdvertising : IAdvertisingClient
{
    public string? AppId { get; private set; }

    /// <summary>Whether new interstitials finish loading as soon as they are loaded.</summary>
    public bool LoadsAtOnce { get; set; } = true;

    public List<Banner> Banners { get; } = [];

    public List<Interstitial> Interstitials { get; } = [];

    /// <summary>
    /// Throws when no interstitial has been created yet.
    /// </summary>
    public Interstitial LastInterstitial => Interstitials[^1];

    public int InterstitialsShown => Interstitials.Sum(i => i.ShowCount);

    public void Initialize(string appId) => AppId = appId;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new Banner(adUnitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new Interstitial(adUnitId, this);
        Interstitials.Add(ad);
        return ad;
    }

    public sealed class Banner(string adUnitId, AdSize size, AdPosition position) : IBannerView
    {
        public string AdUnitId { get; } = adUnitId;

        public AdSize Size { get; } = size;

        public AdPosition Position { get; } = position;

        public bool IsVisible { get; private set; }

        public bool Loaded { get; private set; }

        public bool Destroyed { get; private set; }

        public void Load() => Loaded = true;

        /// <summary>
        /// Destruction is final: Show after Destroy leaves the banner hidden.
        /// </summary>
        public void Show() => IsVisible = !Destroyed;

        public void Hide() => IsVisible = false;

        public void Destroy()
        {
            Destroyed = true;
            IsVisible = false;
        }
    }

    public sealed class Interstitial(string adUnitId, FakeAdvertising owner) : IInterstitialAd
    {
        public event EventHandler? Closed;

        public string AdUnitId { get; } = adUnitId;

        public bool IsLoaded { get; set; }

        public int ShowCount { get; private set; }

        public bool Destroyed { get; private set; }

        /// <summary>
        /// The event is null without subscribers, hence the 0. A handler added twice counts as 2.
        /// </summary>
        public int CloseHandlers => Closed?.GetInvocationList().Length ?? 0;

        /// <summary>
        /// Reads the owner's switch at the call, so a change to LoadsAtOnce also reaches
        /// interstitials created earlier. While it is false, a test sets IsLoaded by hand.
        /// </summary>
        public void Load() => IsLoaded = owner.LoadsAtOnce;

        public void Show() => ShowCount++;

        public void Destroy() => Destroyed = true;

        /// <summary>The player closes the advert.</summary>
        public void Close() => Closed?.Invoke(this, EventArgs.Empty);
    }
}
