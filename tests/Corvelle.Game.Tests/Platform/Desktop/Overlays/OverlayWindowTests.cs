using System.Numerics;
using System.Runtime.CompilerServices;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Services;
using Corvelle.Game.Tests.Authoring;
using Corvelle.Game.Tests.Services;
using static Corvelle.Game.Services.GpgsMgr.GooglePlayeGameAchiveType;
using static Corvelle.Game.Tests.Services.WindowShots;

namespace Corvelle.Game.Tests.Platform.Desktop.Overlays;

/// <summary>
/// The overlays in a real window: what the player sees. With CORVELLE_SHOTS set to a folder, each picture
/// is also written there as a PNG named after the test.
/// </summary>
[Collection(WindowSessions.Name)]
public sealed class OverlayWindowTests : IDisposable
{
    private static readonly Color GameBackground = new(0.1f, 0.3f, 0.5f);

    private readonly TempDataFolder _data = new();
    private readonly PlatformScope _platform;
    private readonly LocalProfileGameServices _services;
    private readonly WindowBackend _backend;
    private readonly GameHost _host;

    public OverlayWindowTests()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }

        _services = new LocalProfileGameServices(_data.Path, screens: new ServiceOverlays());
        _platform = new PlatformScope(gameServices: _services, advertising: new PromoAdvertising(new PromoPanels()));
        _backend = new WindowBackend();
        _host = new GameHost(_backend, engine);
        GameTime.TargetFrameRate = 60;
        Scenes.Register("Window Services", BuildGameScene);
        Scenes.LoadNow("Window Services");
    }

    public void Dispose()
    {
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void Achievements_screen()
    {
        RunSeconds(0.2f);
        GpgsMgr.instance!.SendGoogleAchievement(StageClear, 20);
        GpgsMgr.instance.ShowGoogleAchevement();

        var image = Capture(afterSeconds: 3.5f);

        // The dimmed game shows round the panel; the panel is the deep-water blue, not the game's colour.
        AssertDarker(image, 8, 8, GameBackground);
        Assert.False(IsNear(Pixel(image, 270, 480), GameBackground));
    }

    [Fact]
    public void Leaderboard_screen()
    {
        RunSeconds(0.2f);
        GpgsMgr.instance!.SendGoogleTimeRanking(42.5f);
        GpgsMgr.instance.SendGoogleTimeRanking(30.2f);
        GpgsMgr.instance.SendGoogleTimeRanking(75f);
        GpgsMgr.instance.ShowGoogleRanking();

        var image = Capture(afterSeconds: 3.5f);

        AssertDarker(image, 8, 8, GameBackground);
    }

    [Fact]
    public void Banners_over_the_game()
    {
        RunSeconds(0.2f);
        AdMobManager._adMobManager!.ShowBannerAdB();

        // Past the sign-in greeting, which slides over the top for a moment.
        var image = Capture(afterSeconds: 3.2f);

        // The strip along the bottom and the card at the top cover the game there; the middle is the game's.
        Assert.False(IsNear(Pixel(image, 270, 950), GameBackground));
        Assert.False(IsNear(Pixel(image, 270, 250), GameBackground));
        Assert.True(IsNear(Pixel(image, 20, 600), GameBackground), $"middle left is {Pixel(image, 20, 600)}");
    }

    [Fact]
    public void Interstitial_with_its_close_button()
    {
        RunSeconds(0.2f);
        AdMobManager._adMobManager!.ShowInterstitialAd(false);

        var waiting = Capture(afterSeconds: 0.5f, suffix: "_waiting");
        var closable = Capture(afterSeconds: 2f);

        // The Close button (aqua) appears at the bottom only once the wait is over; this point is left of its caption.
        var aqua = Color.Lerp(UiStyle.ButtonTop, UiStyle.ButtonBottom, 0.5f);
        Assert.False(IsNear(Pixel(waiting, 180, 864), aqua, 50), $"button pixel {Pixel(waiting, 180, 864)} before the wait");
        Assert.True(IsNear(Pixel(closable, 180, 864), aqua, 50), $"button pixel {Pixel(closable, 180, 864)}");
    }

    private static void AssertDarker(ImageData image, int x, int y, Color than)
    {
        var (r, g, b) = Pixel(image, x, y);
        Assert.True(r + g + b < ((than.R + than.G + than.B) * 255) - 60, $"pixel ({x}, {y}) is ({r}, {g}, {b}), not dimmed");
    }

    private static void BuildGameScene()
    {
        ServiceObjects.Ensure();
        var canvas = UiFactory.CreateCanvas("Game UI");
        var backdrop = UiFactory.CreateImage(canvas.RectTransform, "Background", GameBackground, Vector2.Zero);
        backdrop.RectTransform.StretchToParent();
        var label = UiFactory.CreateLabel(canvas.RectTransform, "Stage 12", UiStyle.TitleSize);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 120));
    }

    private void RunSeconds(float seconds) => WindowShots.RunSeconds(_host, seconds);

    private ImageData Capture(float afterSeconds, string suffix = "", [CallerMemberName] string name = "") =>
        WindowShots.Capture(_host, afterSeconds, name + suffix);
}
