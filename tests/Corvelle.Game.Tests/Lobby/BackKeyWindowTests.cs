using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Imaging;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Platform.Desktop;
using Corvelle.Game.Platform.Desktop.Overlays;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;
using Corvelle.Game.Tests.Authoring;
using Corvelle.Game.Tests.Play;
using Corvelle.Game.Tests.Services;

namespace Corvelle.Game.Tests.Lobby;

/// <summary>
/// The impatient player in the real window, with the desktop's own banners: Escape pressed as time mode is
/// entered leaves the time-mode bar uncovered. With CORVELLE_SHOTS set to a folder, the pictures are written there.
/// </summary>
[Collection(WindowSessions.Name)]
public sealed class BackKeyWindowTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly ScriptedWindow _window;
    private readonly GameHost _host;

    public BackKeyWindowTests()
    {
        _engine.MakeCurrent();
        UiLook.Apply();
        _ = new PlatformScope(advertising: new PromoAdvertising(new PromoPanels()));
        ProgressStore.UseMemory();
        Content.Root = ContentLocator.Find() ?? throw new InvalidOperationException("The game's content folder was not found.");
        _window = new ScriptedWindow();
        _host = new GameHost(_window, _engine);
        GameTime.TargetFrameRate = 0;
    }

    public void Dispose()
    {
        _host.Dispose();
        _engine.ReleaseCurrent();
    }

    [Fact]
    public void EscapeAsTimeModeIsEnteredLeavesItsClockAndBestTimeUncovered()
    {
        ProgressKeys.FirstInstall();
        for (var n = 1; n < 500; n++)
        {
            ProgressKeys.WriteStage(ProgressKeys.StageModeName, n, 1 + (n % 3));
        }

        ProgressKeys.WriteStage(ProgressKeys.StageModeName, 500, 0);
        ProgressKeys.WriteTimeModeBest(83.4f);
        ProgressKeys.WriteTimeModeMaze(11);
        GameBoot.Start();
        Frames(120);

        // Where the second banner lies, as the quit box brings it up over the lobby.
        Escape();
        Assert.NotNull(SceneObject.Find("Panel_Exit"));
        var banner = SceneObject.Find(PromoPanels.TopBannerName)!.Transform.Find("Panel")!.Object.GetComponent<RectTransform>()!;
        var area = ScreenBox(banner);
        var withBanner = WindowShot.Take(_host, "backkey-lobby-quit-box");
        Escape();
        Assert.Null(SceneObject.Find(PromoPanels.TopBannerName));

        Click("Bn_TimeMode");
        Escape();
        Assert.Null(SceneObject.Find("Panel_Exit"));
        for (var i = 0; i < 600 && PlayView.TimeMode is not { State: PlayMgr.GameState.Play, Clock: > 1.2f }; i++)
        {
            _host.Frame();
        }

        var timeMode = WindowShot.Take(_host, "backkey-time-mode-after-escape");

        Assert.Equal(SceneNames.TimeMode, Scenes.ActiveName);
        Assert.Null(SceneObject.Find(PromoPanels.TopBannerName));
        Assert.Equal("0:01", TimeModeMgr.instance!._txPlayTime!.Text);
        Assert.Equal("1:23", TimeModeMgr.instance._txBestTime!.Text);

        // Under the banner's place the time-mode bar is drawn, not the banner: few pixels match the lobby's picture of it.
        var same = Matching(withBanner, timeMode, area);
        Assert.True(same < 0.2f, $"{same:P0} of the banner's place looks as it did with the banner up");
    }

    private void Escape()
    {
        _window.SetKey(Key.Escape, true);
        _host.Frame();
        _window.SetKey(Key.Escape, false);
        Frames(30);
    }

    private void Click(string name)
    {
        var point = PlaySceneFixture.ScreenCentre(name);
        _window.SetMouse(point, true);
        Frames(2);
        _window.SetMouse(point, false);
        _host.Frame();
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _host.Frame();
        }
    }

    /// <summary>The window pixels a control covers: left, top, right, bottom, from the picture's top left.</summary>
    private (int Left, int Top, int Right, int Bottom) ScreenBox(RectTransform rect)
    {
        var world = rect.WorldRect;
        var low = rect.Canvas!.CanvasToScreen(world.Min);
        var high = rect.Canvas.CanvasToScreen(world.Min + world.Size);
        var height = _window.ScreenHeight;
        return ((int)low.X, height - (int)high.Y, (int)high.X, height - (int)low.Y);
    }

    /// <summary>The share of pixels in the box that are the same colour (give or take a little) in both pictures.</summary>
    private static float Matching(ImageData a, ImageData b, (int Left, int Top, int Right, int Bottom) box)
    {
        int same = 0, all = 0;
        for (var y = Math.Max(0, box.Top); y < Math.Min(a.Height, box.Bottom); y++)
        {
            for (var x = Math.Max(0, box.Left); x < Math.Min(a.Width, box.Right); x++)
            {
                var i = ((y * a.Width) + x) * 4;
                var near = Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) < 24;
                same += near ? 1 : 0;
                all++;
            }
        }

        Assert.True(all > 1000, "the banner's place is off the picture");
        return same / (float)all;
    }
}
