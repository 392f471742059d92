/*
 * Checks when the advert controller shows, hides, counts and replaces banners and interstitials,
 * against a fake advertising client that records what was asked of it. Start loads a scene on a
 * headless host, steps it once and returns the controller from its static field. Start-up already
 * reads the no-ads flag and requests adverts, so a test sets the flag or the fake's behaviour
 * before calling Start. After that it calls the controller directly and reads the result from the
 * fake.
 */
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform;
using Corvelle.Game.Services;

namespace Corvelle.Game.Tests.Services;

public sealed class AdMobManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PlatformScope _platform = new();

    public AdMobManagerTests()
    {
        // Both scenes are built by the same method, so moving from A to B runs the service set-up
        // a second time, which must not yield a second controller.
        Scenes.Register("Adverts A", ServiceObjects.Ensure);
        Scenes.Register("Adverts B", ServiceObjects.Ensure);
    }

    private FakeAdvertising Ads => _platform.Advertising;

    /// <summary>
    /// Single throws unless exactly one banner sits at this position, so each use also proves that
    /// no duplicate was made.
    /// </summary>
    private FakeAdvertising.Banner Bottom => Ads.Banners.Single(b => b.Position == AdPosition.Bottom);

    /// <summary>
    /// Told apart from the bottom banner by its position at the top.
    /// </summary>
    private FakeAdvertising.Banner BannerB => Ads.Banners.Single(b => b.Position == AdPosition.Top);

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Start_up_writes_the_default_shows_the_bottom_banner_and_loads_the_rest()
    {
        var mgr = Start();

        // The flag is stored as text, not as a number, and start-up writes it when it is missing.
        Assert.Equal("False", ProgressStore.GetString(ProgressKeys.NoAds));
        Assert.False(mgr.noAds);
        Assert.Equal(PlatformSettings.AdsAppIdAndroid, Ads.AppId);

        Assert.Equal((PlatformSettings.AdsBannerIdAndroid, AdSize.SmartBanner), (Bottom.AdUnitId, Bottom.Size));
        Assert.True(Bottom.Loaded && Bottom.IsVisible);
        Assert.Equal((PlatformSettings.AdsBannerBIdAndroid, AdSize.MediumRectangle), (BannerB.AdUnitId, BannerB.Size));
        Assert.True(BannerB.Loaded);
        Assert.False(BannerB.IsVisible);

        var ad = Ads.Interstitials.Single();
        Assert.Equal(PlatformSettings.AdsInterstitialIdAndroid, ad.AdUnitId);
        Assert.True(ad.IsLoaded);
        // Exactly one handler: with none the next advert would not be loaded on closing, with two
        // the closing would be handled twice.
        Assert.Equal(1, ad.CloseHandlers);
    }

    [Fact]
    public void An_existing_flag_is_not_overwritten()
    {
        ProgressStore.SetString(ProgressKeys.NoAds, "True");

        var mgr = Start();

        Assert.Equal("True", ProgressStore.GetString(ProgressKeys.NoAds));
        Assert.True(mgr.noAds);
    }

    [Fact]
    public void Banner_B_shows_while_paused_and_hides_on_resume()
    {
        var mgr = Start();

        mgr.ShowBannerAdB();
        Assert.True(BannerB.IsVisible);

        mgr.HideBannerAdB();
        Assert.False(BannerB.IsVisible);
        Assert.True(Bottom.IsVisible);
    }

    [Fact]
    public void Banner_B_goes_with_the_scene_whose_panel_showed_it_and_the_bottom_banner_stays()
    {
        var mgr = Start();
        mgr.ShowBannerAdB();

        Scenes.Load("Adverts B");
        _host.Step();

        // The controller outlives the scene, so hiding banner B has to come from the scene change
        // and not from the controller's end.
        Assert.Same(mgr, AdMobManager._adMobManager);
        Assert.False(BannerB.IsVisible);
        Assert.True(Bottom.IsVisible);

        // The next scene's own panel brings it up again.
        mgr.ShowBannerAdB();
        Assert.True(BannerB.IsVisible);
    }

    /// <summary>
    /// Both spellings count as true, so the flag is read without regard to case.
    /// </summary>
    [Theory]
    [InlineData("True")]
    [InlineData("true")]
    public void No_ads_keeps_both_banners_hidden_and_shows_no_interstitial(string flag)
    {
        ProgressStore.SetString(ProgressKeys.NoAds, flag);
        var mgr = Start();

        mgr.ShowBannerAd();
        mgr.ShowBannerAdB();
        mgr.ShowInterstitialAd(false);
        // Six counted requests pass the third and the sixth, the two that would show an
        // interstitial with adverts on.
        for (var i = 0; i < 6; i++)
        {
            mgr.ShowInterstitialAd(true);
        }

        Assert.False(Bottom.IsVisible);
        Assert.False(BannerB.IsVisible);
        Assert.Equal(0, Ads.InterstitialsShown);
    }

    /// <summary>
    /// Only a text that reads as true turns adverts off; false, an empty text and any other word
    /// leave them on.
    /// </summary>
    [Theory]
    [InlineData("False")]
    [InlineData("")]
    [InlineData("yes")]
    public void A_flag_that_is_not_true_leaves_adverts_on(string flag)
    {
        ProgressStore.SetString(ProgressKeys.NoAds, flag);

        var mgr = Start();
        mgr.ShowInterstitialAd(false);

        Assert.True(Bottom.IsVisible);
        Assert.Equal(1, Ads.InterstitialsShown);
    }

    [Fact]
    public void A_no_ads_reward_hides_the_showing_banners_at_once()
    {
        var mgr = Start();
        mgr.ShowBannerAdB();

        // The store is changed first, because CheckNoAds goes by what the flag says when it is
        // called.
        ProgressStore.SetString(ProgressKeys.NoAds, "True");
        mgr.CheckNoAds();

        Assert.False(Bottom.IsVisible);
        Assert.False(BannerB.IsVisible);
    }

    /// <summary>
    /// With adverts on, CheckNoAds must leave a hidden banner B hidden: it may hide banners but not
    /// bring one up.
    /// </summary>
    [Fact]
    public void Checking_the_flag_never_shows_a_banner()
    {
        var mgr = Start();
        mgr.HideBannerAdB();

        mgr.CheckNoAds();

        Assert.False(BannerB.IsVisible);
    }

    /// <summary>
    /// Seven presses show an advert at the third and the sixth. The count starts over after each
    /// one shown, so the seventh leaves it at 1.
    /// </summary>
    [Fact]
    public void Game_requests_show_an_interstitial_on_every_third_one_only()
    {
        var mgr = Start();
        var shownAfter = new List<int>();

        for (var press = 1; press <= 7; press++)
        {
            var before = Ads.InterstitialsShown;
            mgr.ShowInterstitialAd(true);
            if (Ads.InterstitialsShown > before)
            {
                shownAfter.Add(press);
                // Closing makes the controller load the next interstitial, so one is ready when
                // the count comes round again.
                Ads.LastInterstitial.Close();
            }
        }

        Assert.Equal([3, 6], shownAfter);
        Assert.Equal(1, mgr.GameCount);
    }

    [Fact]
    public void Going_to_the_lobby_shows_one_every_time_without_counting()
    {
        var mgr = Start();
        mgr.ShowInterstitialAd(true);

        // Passing false shows an advert whatever the count is and leaves it alone: it stays at the
        // 1 from the request above.
        mgr.ShowInterstitialAd(false);
        Ads.LastInterstitial.Close();
        mgr.ShowInterstitialAd(false);

        Assert.Equal(2, Ads.InterstitialsShown);
        Assert.Equal(1, mgr.GameCount);
    }

    [Fact]
    public void An_interstitial_not_ready_is_replaced_and_nothing_is_counted_or_shown()
    {
        // Set before Start, since the first interstitial is requested during start-up.
        Ads.LoadsAtOnce = false;
        var mgr = Start();
        var first = Ads.LastInterstitial;

        mgr.ShowInterstitialAd(true);
        mgr.ShowInterstitialAd(false);

        // One from start-up and one for each of the two requests that found none ready.
        Assert.Equal(3, Ads.Interstitials.Count);
        Assert.NotSame(first, mgr.interstitialAd);
        Assert.Same(Ads.LastInterstitial, mgr.interstitialAd);
        Assert.Equal(0, mgr.GameCount);
        Assert.Equal(0, Ads.InterstitialsShown);

        // Once one has loaded, the count starts from there.
        Ads.LastInterstitial.IsLoaded = true;
        mgr.ShowInterstitialAd(true);
        Assert.Equal(1, mgr.GameCount);
    }

    /// <summary>
    /// The flag stops the showing, not the counting, as long as an interstitial is loaded.
    /// </summary>
    [Fact]
    public void No_ads_still_counts_game_requests()
    {
        ProgressStore.SetString(ProgressKeys.NoAds, "True");
        var mgr = Start();

        mgr.ShowInterstitialAd(true);
        mgr.ShowInterstitialAd(true);

        Assert.Equal(2, mgr.GameCount);
    }

    [Fact]
    public void Closing_destroys_the_advert_and_starts_loading_the_next()
    {
        var mgr = Start();
        mgr.ShowInterstitialAd(false);
        // Held before closing, because LastInterstitial then points to the replacement.
        var shown = Ads.LastInterstitial;

        using var log = new LogCapture();
        shown.Close();

        Assert.Contains(log.Lines, l => l.Message == "HandleOnInterstitialAdClosed event received.");
        Assert.True(shown.Destroyed);
        // The handler moves from the closed advert to the new one, so each advert's closing is
        // handled once.
        Assert.Equal(0, shown.CloseHandlers);
        Assert.NotSame(shown, mgr.interstitialAd);
        Assert.Same(Ads.LastInterstitial, mgr.interstitialAd);
        Assert.Equal(1, Ads.LastInterstitial.CloseHandlers);
    }

    [Fact]
    public void One_controller_lives_across_scenes_with_its_count_and_its_adverts()
    {
        var first = Start();
        var firstBottom = Bottom;
        // One short of the third request, a value that would be lost if the scene change made a
        // new controller.
        first.GameCount = 2;

        Scenes.Load("Adverts B");
        _host.Step(2);

        Assert.Same(first, AdMobManager._adMobManager);
        Assert.False(first.IsDestroyed);
        Assert.Equal(2, first.GameCount);
        Assert.Same(firstBottom, Bottom);
        Assert.True(firstBottom.IsVisible);
    }

    [Fact]
    public void Calls_before_start_up_do_not_fail()
    {
        // No scene is loaded and no step runs, so the calls below come before start-up has made
        // any advert. The static field is set all the same.
        var mgr = new SceneObject("Early").AddComponent<AdMobManager>();

        mgr.ShowBannerAdB();
        mgr.HideBannerAdB();
        mgr.CheckNoAds();
        mgr.ShowInterstitialAd(true);

        Assert.Same(mgr, AdMobManager._adMobManager);
        // A request with no interstitial to show is not counted.
        Assert.Equal(0, mgr.GameCount);
    }

    /// <summary>
    /// Returns the controller after one step, when its start-up has run and the first adverts have
    /// been requested.
    /// </summary>
    private AdMobManager Start()
    {
        _host.Load("Adverts A");
        _host.Step();
        return AdMobManager._adMobManager!;
    }
}
