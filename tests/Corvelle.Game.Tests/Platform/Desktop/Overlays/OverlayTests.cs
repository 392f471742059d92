/*
 * Drives the overlay screens through a headless host, using the real service and advert classes
 * rather than fakes. The constructor puts the local profile services and promotion adverts in
 * place and registers two identical game scenes. A test then calls Start or StartAdverts before it
 * touches a controller, because the controllers are read from static fields once the scene is up.
 * Overlays are found by root object name and pressed with taps at screen points, so input takes
 * the same route as a player's press. The shared count of game presses shows whether a tap fell
 * through to the button underneath.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.UI;
using Corvelle.Game.Platform;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Services;
using static Corvelle.Game.Services.GpgsMgr.GooglePlayeGameAchiveType;

namespace Corvelle.Game.Tests.Platform.Desktop.Overlays;

/// <summary>The service screens and promotions as the player meets them: drawn over the game, closed by a press.</summary>
public sealed class OverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempDataFolder _data = new();
    /// <summary>
    /// Kept in a field so that a test can compare the screen recorded as open with the object found
    /// in the scene.
    /// </summary>
    private readonly ServiceOverlays _screens = new();
    private readonly LocalProfileGameServices _services;
    private readonly PromoAdvertising _ads = new(new PromoPanels());
    private readonly PlatformScope _platform;
    private int _gamePresses;

    public OverlayTests()
    {
        _services = new LocalProfileGameServices(_data.Path, screens: _screens);
        _platform = new PlatformScope(gameServices: _services, advertising: _ads);
        Scenes.Register("Overlay A", BuildGameScene);
        Scenes.Register("Overlay B", BuildGameScene);
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Sending 20 unlocks the 10 step as well, which is why two of the five rows read as unlocked
    /// after a single call.
    /// </summary>
    [Fact]
    public void The_achievements_screen_lists_every_achievement_and_closes_with_its_button()
    {
        var mgr = Start();
        mgr.SendGoogleAchievement(StageClear, 20);

        mgr.ShowGoogleAchevement();
        var overlay = Overlay(AchievementsOverlay.ObjectName);

        Assert.Equal("2 of 5 unlocked", Text(overlay, "Subtitle"));
        Assert.Equal(["10", "20", "30", "40", "50"], Rows(overlay).Select(r => Text(r, "Badge")));
        Assert.Equal(["Unlocked", "Unlocked", "Locked", "Locked", "Locked"], Rows(overlay).Select(r => Text(r, "Status")));

        Press(overlay, "Bn_Close");

        Assert.True(overlay.IsDestroyed);
        Assert.Equal(0, _gamePresses);
    }

    /// <summary>
    /// An unknown share (null or NaN) gives no text. Halves round up, so 0.005 gives 1% and 0.125,
    /// which is 12.5%, gives 13%. The ends are reserved for exact values: 0.004 would round to 0
    /// but reads "&lt;1%", and 0.996 would round to 100 but stays at 99%. Shares above 1 are
    /// capped, so 1.5 reads as 100%.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(double.NaN, "")]
    [InlineData(0.0, "0% of players")]
    [InlineData(0.004, "<1% of players")]
    [InlineData(0.005, "1% of players")]
    [InlineData(0.125, "13% of players")]
    [InlineData(0.996, "99% of players")]
    [InlineData(1.0, "100% of players")]
    [InlineData(1.5, "100% of players")]
    public void A_share_of_players_reads_as_a_whole_percent_and_never_rounds_to_none_or_all(double? share, string shown) =>
        Assert.Equal(shown, AchievementsOverlay.ShareText(share));

    [Fact]
    public void The_leaderboard_screen_shows_the_best_time_first()
    {
        var mgr = Start();
        mgr.SendGoogleTimeRanking(42.5f);
        mgr.SendGoogleTimeRanking(30.2f);
        mgr.SendGoogleTimeRanking(75f);

        mgr.ShowGoogleRanking();
        var overlay = Overlay(LeaderboardOverlay.ObjectName);

        // The times were sent as 42.5, 30.2 and 75, so this order proves sorting with the shortest
        // first. Fractions are not shown, and 75 seconds carries over into 1:15.
        Assert.Equal(["0:30", "0:42", "1:15"], Rows(overlay).Select(r => Text(r, "Score")));
        Assert.Equal("Best  0:30", Text(overlay, "Best"));
        Assert.Equal(_services.PlayerName, Text(overlay, "Name"));
    }

    [Fact]
    public void An_empty_leaderboard_says_how_to_get_on_it()
    {
        Start().ShowGoogleRanking();
        var overlay = Overlay(LeaderboardOverlay.ObjectName);

        Assert.Empty(Rows(overlay));
        Assert.StartsWith("No times yet.", Text(overlay, "Empty"), StringComparison.Ordinal);
        Assert.Equal("No time yet", Text(overlay, "Best"));
    }

    [Fact]
    public void A_press_on_an_open_screen_never_reaches_the_game_below()
    {
        Start().ShowGoogleRanking();
        var overlay = Overlay(LeaderboardOverlay.ObjectName);

        // Taps where the game's button lies beneath the leaderboard. The press has to be swallowed
        // without closing the screen, so both outcomes are checked.
        _host.Tap(ScreenPoint(SceneObject.Find("Bn_Game")!));

        Assert.Equal(0, _gamePresses);
        Assert.False(overlay.IsDestroyed);
    }

    [Fact]
    public void Opening_one_screen_closes_the_other()
    {
        var mgr = Start();
        mgr.ShowGoogleRanking();
        var leaderboard = Overlay(LeaderboardOverlay.ObjectName);

        mgr.ShowGoogleAchevement();

        Assert.True(leaderboard.IsDestroyed);
        Assert.Same(_screens.Open, Overlay(AchievementsOverlay.ObjectName));
    }

    [Fact]
    public void The_greeting_slides_in_after_sign_in_outlives_a_scene_change_and_goes_by_itself()
    {
        Start();
        var toast = Overlay(SignedInToast.ObjectName);
        Assert.Equal("Signed in as " + _services.PlayerName, Text(toast, "Message"));

        // The toast found in the first scene is held across the load, so the check below concerns
        // that same object and not a new greeting.
        Scenes.Load("Overlay B");
        _host.Step();
        Assert.False(toast.IsDestroyed);

        // Covers a slide in, the hold and a slide out, with 0.1 s to spare. Part of that has
        // already run, so the wait outlasts what remains.
        _host.Wait(SignedInToast.HoldSeconds + (2 * SignedInToast.SlideSeconds) + 0.1f);
        Assert.True(toast.IsDestroyed);
    }

    [Fact]
    public void The_bottom_strip_and_banner_b_sit_on_their_edges()
    {
        StartAdverts();
        var adverts = AdMobManager._adMobManager!;
        adverts.ShowBannerAdB();

        var strip = Panel(PromoPanels.BottomBannerName);
        var card = Panel(PromoPanels.TopBannerName);

        // Canvas units with y counted upwards from the bottom: the strip spans the full 1080 width
        // from y 0. The card runs from 1270 to the top edge at 1920, with 150 free on either side
        // of its 780 width.
        Assert.Equal(new UiRect(0, 0, 1080, 130), strip.WorldRect);
        Assert.Equal(new UiRect(150, 1920 - 650, 780, 650), card.WorldRect);

        adverts.HideBannerAdB();
        Assert.False(card.Object.ActiveInHierarchy);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_two_seconds_even_while_the_game_is_paused()
    {
        StartAdverts();
        var adverts = AdMobManager._adMobManager!;
        // Remembered so the end of the test can tell that closing made the controller replace the
        // used advert.
        var first = adverts.interstitialAd;
        // With scaled time stopped, the countdown can only advance on unscaled time. A countdown
        // on scaled time would leave the player stuck behind the advert.
        GameTime.Scale = 0;

        adverts.ShowInterstitialAd(false);
        var overlay = Overlay(PromoPanels.InterstitialName);
        var close = Find(overlay, "Bn_Close");
        Assert.False(close.ActiveSelf);
        Assert.Equal("You can close this in 2", Text(overlay, "Countdown"));

        // At 1.9 s, 0.1 s remains and the text still says 1, so the countdown rounds up. The
        // further 0.2 s passes the two-second mark.
        _host.Wait(1.9f);
        Assert.False(close.ActiveSelf);
        Assert.Equal("You can close this in 1", Text(overlay, "Countdown"));

        _host.Wait(0.2f);
        Assert.True(close.ActiveSelf);
        Press(overlay, "Bn_Close");

        Assert.True(overlay.IsDestroyed);
        Assert.NotSame(first, adverts.interstitialAd);
        Assert.Equal(0, _gamePresses);
    }

    [Fact]
    public void An_interstitial_stays_over_the_next_scene_until_it_is_closed()
    {
        StartAdverts();
        AdMobManager._adMobManager!.ShowInterstitialAd(false);
        var overlay = Overlay(PromoPanels.InterstitialName);

        Scenes.Load("Overlay B");
        _host.Step(2);
        // Long enough for the close button to appear. The advert must still be there afterwards,
        // since running out the countdown does not close it.
        _host.Wait(2.1f);

        Assert.False(overlay.IsDestroyed);
        Press(overlay, "Bn_Close");
        Assert.True(overlay.IsDestroyed);

        // The new scene's controller has its own advert ready.
        _host.Step();
        Assert.True(AdMobManager._adMobManager!.interstitialAd!.IsLoaded);
    }

    /// <summary>
    /// Asks for active objects only, in hierarchy order, so the sequences compared in the tests are
    /// also the order of the rows on screen.
    /// </summary>
    private static IEnumerable<SceneObject> Rows(SceneObject overlay) =>
        overlay.GetComponentsInChildren<RectTransform>()
            .Select(r => r.Object)
            .Where(o => o.Name.StartsWith("Row_", StringComparison.Ordinal));

    /// <summary>
    /// Searches inactive objects too, because a test must be able to look at the close button while
    /// it is still hidden. A missing name throws.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(includeInactive: true).Select(r => r.Object).First(o => o.Name == name);

    private static string Text(SceneObject root, string name) =>
        Find(root, name).GetComponentInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>
    /// Rectangles are in canvas units while taps are in screen pixels, so the centre has to go
    /// through the canvas's own conversion.
    /// </summary>
    private static Vector2 ScreenPoint(SceneObject obj)
    {
        var rect = obj.GetComponent<RectTransform>()!;
        return rect.Canvas!.CanvasToScreen(rect.WorldRect.Center);
    }

    /// <summary>
    /// Single makes this a check as well: it throws when the overlay is absent or when two live
    /// copies exist. Destroyed roots are skipped.
    /// </summary>
    private static SceneObject Overlay(string name) =>
        SceneObject.Roots.Single(r => r.Name == name && !r.IsDestroyed);

    private static RectTransform Panel(string canvasName) =>
        Find(Overlay(canvasName), "Panel").GetComponent<RectTransform>()!;

    private void Press(SceneObject overlay, string button) => _host.Tap(ScreenPoint(Find(overlay, button)));

    /// <summary>
    /// Two frames after loading, sign-in must be complete. Asserting it here makes a failed sign-in
    /// show up at once instead of as a missing row later.
    /// </summary>
    private GpgsMgr Start()
    {
        _host.Load("Overlay A");
        _host.Step(2);
        Assert.True(_services.IsAuthenticated);
        return GpgsMgr.instance!;
    }

    private void StartAdverts()
    {
        _host.Load("Overlay A");
        _host.Step(2);
    }

    /// <summary>A scene with one large game button under where the overlays draw.</summary>
    private void BuildGameScene()
    {
        ServiceObjects.Ensure();
        var canvas = UiFactory.CreateCanvas("Game UI");
        var button = UiFactory.CreateButton(canvas.RectTransform, "Play", "Bn_Game");
        // Centred 300 below the middle of a 1920-high canvas, so it covers y 460 to 860 and nearly
        // the full width, behind the middle of an open screen.
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(1000, 400));
        button.AddListener(() => _gamePresses++);
    }
}
