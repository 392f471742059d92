/*
 * Checks promotion adverts against recording panels that note what would be drawn, so no real
 * interface is needed. An advert asks the recorder for a panel and the tests read that panel's
 * state or act as the player through PlayerCloses. The early tests create banners and
 * interstitials directly from the shared PromoAdvertising. The later ones load a scene holding
 * just the service objects and go through AdMobManager. Interstitials need a host frame between
 * loading and showing, so Step calls are part of the sequence and cannot be dropped.
 */
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Platform.Desktop;

/// <summary>The desktop's promotion adverts, first on their own, then under the advert controller.</summary>
public sealed class PromoAdvertisingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingPanels _panels = new();
    private readonly PromoAdvertising _ads;
    private readonly PlatformScope _platform;

    public PromoAdvertisingTests()
    {
        _ads = new PromoAdvertising(_panels);
        _platform = new PlatformScope(advertising: _ads);
        Scenes.Register("Promo", ServiceObjects.Ensure);
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void A_banner_is_drawn_once_loaded_and_shown_and_goes_for_good_when_destroyed()
    {
        var banner = _ads.CreateBanner("unit", AdSize.MediumRectangle, AdPosition.Top);

        // Showing before loading must be harmless: no panel is requested and nothing throws.
        banner.Show();
        Assert.Empty(_panels.Banners);

        banner.Load();
        banner.Show();
        var panel = _panels.Banners.Single();
        Assert.Equal((AdSize.MediumRectangle, AdPosition.Top), (panel.Size, panel.Position));
        Assert.True(banner.IsVisible);

        banner.Hide();
        Assert.False(banner.IsVisible);
        // Showing again after hiding reuses the existing panel, so the recorder still holds
        // exactly one.
        banner.Show();
        Assert.Single(_panels.Banners);

        banner.Destroy();
        // Destroying is final. A later Show is ignored and does not bring the banner back.
        banner.Show();
        Assert.True(panel.Destroyed);
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void Each_advert_that_loads_promotes_the_next_mode_in_turn()
    {
        var titles = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // A new banner each round proves that the turn is kept by the shared advertising
            // object and not by the banner. With three promotions, the fourth wraps round to the
            // first.
            var banner = _ads.CreateBanner("unit", AdSize.SmartBanner, AdPosition.Bottom);
            banner.Load();
            banner.Show();
            titles.Add(_panels.Banners[^1].Promotion.Title);
        }

        Assert.Equal(["Dark Mode", "Time Mode", "Aquarium", "Dark Mode"], titles);
    }

    [Fact]
    public void An_interstitial_is_ready_a_frame_after_loading_and_shows_once()
    {
        var ad = _ads.CreateInterstitial("unit");
        var closed = 0;
        ad.Closed += (_, _) => closed++;

        ad.Load();
        // Loading finishes on a later frame, never inside Load, so callers have to check IsLoaded
        // before showing.
        Assert.False(ad.IsLoaded);
        _host.Step();
        Assert.True(ad.IsLoaded);

        ad.Show();
        var panel = _panels.Interstitials.Single();
        Assert.Equal(2f, panel.ClosableAfter);
        // Showing uses the advert up. Another one has to be loaded before anything can be shown
        // again.
        Assert.False(ad.IsLoaded);

        // It covers the game as a phone's advert does: scaled time stands still and the game has no focus.
        var focus = new List<bool>();
        // Added after the advert is already up, yet it still records the loss of focus, then its
        // return once the advert closes.
        var watcher = new SceneObject("watcher").AddComponent<FocusWatcher>(w => w.Seen = focus);
        var (scaled, unscaled) = (GameTime.Elapsed, GameTime.UnscaledElapsed);
        _host.Step(30);
        Assert.Equal(scaled, GameTime.Elapsed);
        // Thirty frames are about 0.5 s at 60 a second, so 0.4 leaves some slack while proving
        // that unscaled time kept running.
        Assert.True(GameTime.UnscaledElapsed > unscaled + 0.4);
        Assert.False(Input.HasFocus);

        using (var log = new LogCapture())
        {
            // A second Show on the spent advert must leave the panel count at one and log a single
            // warning instead of throwing.
            ad.Show();
            Assert.Single(_panels.Interstitials);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        }

        panel.PlayerCloses();
        // The event is raised during the close itself, before any further frame runs.
        Assert.Equal(1, closed);
        _host.Step(2);
        Assert.True(GameTime.Elapsed > scaled);
        Assert.Equal([false, true], focus);
        Assert.NotNull(watcher);
    }

    [Fact]
    public void Destroying_an_interstitial_takes_it_off_the_screen_without_a_close_event()
    {
        var ad = _ads.CreateInterstitial("unit");
        var closed = 0;
        ad.Closed += (_, _) => closed++;
        ad.Load();
        _host.Step();
        ad.Show();

        ad.Destroy();

        Assert.True(_panels.Interstitials.Single().Destroyed);
        Assert.Equal(0, closed);
        Assert.False(ad.IsLoaded);
        // Destroying must also lift the suspension that showing began. Otherwise the game would
        // stay frozen with nothing on screen to close.
        Assert.False(GameTime.Suspended);
    }

    [Fact]
    public void Under_the_controller_the_bottom_banner_shows_and_a_closed_interstitial_is_followed_by_a_new_one()
    {
        _host.Load("Promo");
        _host.Step(2);
        var mgr = AdMobManager._adMobManager!;

        Assert.Equal(AdPosition.Bottom, _panels.Banners.Single(b => b.IsVisible).Position);
        mgr.ShowBannerAdB();
        // Panels are listed in the order they were created, so the bottom banner comes first and
        // the top one is added to it, not swapped for it.
        Assert.Equal([AdPosition.Bottom, AdPosition.Top], _panels.Banners.Where(b => b.IsVisible).Select(b => b.Position));

        mgr.ShowInterstitialAd(false);
        _panels.Interstitials.Single().PlayerCloses();
        // The controller has already put a fresh advert in place here, but that one needs its own
        // frame to load.
        Assert.False(mgr.interstitialAd!.IsLoaded);
        _host.Step();

        Assert.True(mgr.interstitialAd.IsLoaded);
        mgr.ShowInterstitialAd(false);
        Assert.Equal(2, _panels.Interstitials.Count);
    }

    [Fact]
    public void Under_the_controller_no_ads_draws_nothing()
    {
        // Written before the scene loads, so the controller starts up with the setting already in
        // the store.
        ProgressStore.SetString(ProgressKeys.NoAds, "True");
        _host.Load("Promo");
        _host.Step(2);
        var mgr = AdMobManager._adMobManager!;

        mgr.ShowBannerAdB();
        mgr.ShowInterstitialAd(false);
        for (var i = 0; i < 3; i++)
        {
            mgr.ShowInterstitialAd(true);
        }

        // Only visible banners count as a failure, whereas an interstitial is recorded at the
        // moment it is shown, so that list must be empty.
        Assert.DoesNotContain(_panels.Banners, b => b.IsVisible);
        Assert.Empty(_panels.Interstitials);
    }

    private sealed class FocusWatcher : Component
    {
        public List<bool> Seen { get; set; } = [];

        protected override void OnFocusChanged(bool hasFocus) => Seen.Add(hasFocus);
    }

    private sealed class RecordingPanels : IPromoPanels
    {
        public List<Panel> Banners { get; } = [];

        public List<Panel> Interstitials { get; } = [];

        public IPromoPanel CreateBanner(AdSize size, AdPosition position, Promotion promotion)
        {
            // A banner has no wait and no close callback, and it stays invisible until SetVisible
            // is called. An interstitial below is visible from the start.
            var panel = new Panel(promotion, size, position, 0, null);
            Banners.Add(panel);
            return panel;
        }

        public IPromoPanel ShowInterstitial(Promotion promotion, float closableAfter, Action closed)
        {
            var panel = new Panel(promotion, null, null, closableAfter, closed);
            panel.SetVisible(true);
            Interstitials.Add(panel);
            return panel;
        }
    }

    private sealed class Panel(Promotion promotion, AdSize? size, AdPosition? position, float closableAfter, Action? closed) : IPromoPanel
    {
        public Promotion Promotion { get; } = promotion;

        public AdSize? Size { get; } = size;

        public AdPosition? Position { get; } = position;

        public float ClosableAfter { get; } = closableAfter;

        public bool IsVisible { get; private set; }

        public bool Destroyed { get; private set; }

        /// <summary>
        /// A destroyed panel can never become visible again, whatever is asked of it.
        /// </summary>
        public void SetVisible(bool visible) => IsVisible = visible && !Destroyed;

        public void Destroy()
        {
            Destroyed = true;
            IsVisible = false;
        }

        /// <summary>
        /// Hides the panel before raising the callback, so the handler sees it already gone. Valid
        /// only for interstitials, since banners carry no callback.
        /// </summary>
        public void PlayerCloses()
        {
            IsVisible = false;
            closed!();
        }
    }
}
