using Corvelle.Engine;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;

namespace Corvelle.Game.Services;

/// <summary>
/// The game's adverts: a bottom banner for the whole run, banner B at the top while a pause or exit panel is
/// open (and never past the scene of that panel), and interstitials between plays. <c>NoAds</c> in the store suppresses all of them. Its object is
/// kept across scenes (see <see cref="ServiceObjects"/>), so the count towards the next interstitial runs on
/// from one play to the next; it is reached through <see cref="_adMobManager"/>.
/// </summary>
public sealed class AdMobManager : Component
{
    private static readonly EngineSlot<AdMobManager> Instance = new();

    public static AdMobManager? _adMobManager
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public string android_appId = string.Empty;
    public string ios_appId = string.Empty;
    public string android_banner_id = string.Empty;
    public string ios_banner_id = string.Empty;
    public string android_banner_id_b = string.Empty;
    public string ios_banner_id_b = string.Empty;
    public string android_interstitial_id = string.Empty;
    public string ios_interstitial_id = string.Empty;

    /// <summary>The bottom banner.</summary>
    public IBannerView? bannerView;

    /// <summary>Banner B, the 300 × 250 one at the top.</summary>
    public IBannerView? bannerViewB;

    public IInterstitialAd? interstitialAd;

    /// <summary>Adverts are suppressed.</summary>
    public bool noAds;

    /// <summary>Game-flow interstitial requests counted since the last one shown.</summary>
    public int GameCount;

    public const string ClosedLog = "HandleOnInterstitialAdClosed event received.";

    /// <summary>Game-flow requests that find an advert ready before one is shown.</summary>
    public const int GameRequestsPerInterstitial = 3;

    private Action<string>? _hideBannerB;

    /// <summary>Creates and loads the bottom banner, then shows it.</summary>
    public void RequestBannerAd()
    {
        bannerView = PlatformServices.Advertising.CreateBanner(android_banner_id, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.Load();
        ShowBannerAd();
    }

    /// <summary>Creates and loads banner B; it stays hidden until a panel asks for it.</summary>
    public void RequestBannerAdB()
    {
        bannerViewB = PlatformServices.Advertising.CreateBanner(android_banner_id_b, AdSize.MediumRectangle, AdPosition.Top);
        bannerViewB.Load();
        bannerViewB.Hide();
    }

    /// <summary>Starts loading a fresh interstitial, replacing the current one.</summary>
    public void RequestInterstitialAd()
    {
        var ad = PlatformServices.Advertising.CreateInterstitial(android_interstitial_id);
        ad.Load();
        ad.Closed += HandleOnInterstitialAdClosed;
        interstitialAd = ad;
    }

    /// <summary>Re-reads <c>NoAds</c>; when set, hides both banners at once. Never shows a banner.</summary>
    public void CheckNoAds()
    {
        noAds = ReadNoAds();
        if (noAds)
        {
            bannerView?.Hide();
            bannerViewB?.Hide();
        }
    }

    public void ShowBannerAd()
    {
        if (!noAds)
        {
            bannerView?.Show();
        }
    }

    public void ShowBannerAdB()
    {
        if (!noAds)
        {
            bannerViewB?.Show();
        }
    }

    public void HideBannerAdB() => bannerViewB?.Hide();

    /// <summary>
    /// Leaving for the lobby (<paramref name="isgame_"/> false) shows a ready interstitial at once; retries and
    /// next stages (true) count, and every third one that finds an advert ready shows it. An advert that is
    /// not ready is replaced by a fresh request and nothing is counted.
    /// </summary>
    public void ShowInterstitialAd(bool isgame_)
    {
        if (interstitialAd is not { IsLoaded: true })
        {
            RequestInterstitialAd();
            return;
        }

        if (isgame_)
        {
            GameCount++;
        }

        if (noAds)
        {
            return;
        }

        if (isgame_)
        {
            if (GameCount < GameRequestsPerInterstitial)
            {
                return;
            }

            GameCount = 0;
        }

        interstitialAd.Show();
    }

    /// <summary>
    /// The advert was closed; it may be told from another thread, so only the advert itself is touched:
    /// the closed one is destroyed and a new one starts loading.
    /// </summary>
    public void HandleOnInterstitialAdClosed(object? sender, EventArgs args)
    {
        Log.Info(ClosedLog);
        var closed = sender as IInterstitialAd ?? interstitialAd;
        if (closed is not null)
        {
            closed.Closed -= HandleOnInterstitialAdClosed;
            closed.Destroy();
        }

        RequestInterstitialAd();
    }

    protected override void OnCreated()
    {
        _adMobManager = this;

        // Banner B belongs to a panel of the scene that showed it; whatever the road out, it goes with it.
        _hideBannerB = _ => HideBannerAdB();
        Scenes.Leaving += _hideBannerB;
    }

    protected override void OnStarted()
    {
        if (!ProgressStore.HasKey(ProgressKeys.NoAds))
        {
            ProgressStore.SetString(ProgressKeys.NoAds, "False");
        }

        android_appId = PlatformSettings.AdsAppIdAndroid;
        ios_appId = PlatformSettings.AdsAppIdIos;
        android_banner_id = PlatformSettings.AdsBannerIdAndroid;
        ios_banner_id = PlatformSettings.AdsBannerIdIos;
        android_banner_id_b = PlatformSettings.AdsBannerBIdAndroid;
        ios_banner_id_b = PlatformSettings.AdsBannerBIdIos;
        android_interstitial_id = PlatformSettings.AdsInterstitialIdAndroid;
        ios_interstitial_id = PlatformSettings.AdsInterstitialIdIos;

        // Every platform asks with the Android ids.
        PlatformServices.Advertising.Initialize(android_appId);
        RequestBannerAd();
        RequestBannerAdB();
        RequestInterstitialAd();
        CheckNoAds();
    }

    protected override void OnDestroyed()
    {
        Scenes.Leaving -= _hideBannerB;

        // The adverts belong to this controller: a controller that replaces it makes its own.
        bannerView?.Destroy();
        bannerViewB?.Destroy();
        if (interstitialAd is not null)
        {
            interstitialAd.Closed -= HandleOnInterstitialAdClosed;
        }

        if (ReferenceEquals(_adMobManager, this))
        {
            _adMobManager = null;
        }
    }

    /// <summary>A missing or unreadable flag counts as "False": adverts shown.</summary>
    private static bool ReadNoAds() => bool.TryParse(ProgressStore.GetString(ProgressKeys.NoAds), out var value) && value;
}
