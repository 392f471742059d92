using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using static Corvelle.Game.SceneBuilders.UiParts;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The play scene's interface: the water light and background fish behind everything, the top bar with the
/// stage label, clock gauge and pause button, the hint button, the ready banner, the pause, clear and fail
/// panels, and the loading cover on a canvas of its own above all.
/// </summary>
internal static class PlayHud
{
    /// <summary>Room kept free at the bottom of the screen for the banner advert.</summary>
    private const float BannerRoom = 170;

    public sealed class Parts
    {
        public required RectTransform Main { get; init; }
        public required RectTransform Back { get; init; }
        public required SceneObject Background { get; init; }
        public required SceneObject?[] Fish { get; init; }
        public required Slider Gauge { get; init; }
        public required Label PlayTime { get; init; }
        public required Label HintCount { get; init; }
        public required Label MazeNum { get; init; }
        public required Image?[] GaugeSteps { get; init; }
        public required SceneObject Warning { get; init; }
        public required SceneObject Ready { get; init; }
        public required SceneObject Pause { get; init; }
        public required SceneObject Clear { get; init; }
        public required SceneObject?[] Stars { get; init; }
        public required Label ResultTime { get; init; }
        public required SceneObject FishStamp { get; init; }
        public required SceneObject Next { get; init; }
        public required SceneObject StarBurstAnchor { get; init; }
        public required SceneObject Fail { get; init; }
        public required SceneObject Loading { get; init; }
        public required SceneObject Notice { get; init; }
        public required Label NoticeText { get; init; }
    }

    public static Parts Build(PlayMgr manager)
    {
        var back = UiFactory.CreateCanvas("Canvas_Back", -10).RectTransform;
        var background = Background(back);

        // Under the water light, so that dark mode's fade takes the fish away with it.
        var fish = FishBand(background.GetComponent<RectTransform>()!);

        var main = UiFactory.CreateCanvas("Canvas", 0).RectTransform;
        var top = TopBar(main, manager, out var mazeNum, out var gauge, out var playTime, out var steps, out var warning);
        _ = top;
        var hintCount = HintButton(main, manager);
        var ready = ReadyBanner(main);
        var pause = PausePanel(main, manager);
        var clear = ClearPanel(main, manager, out var stars, out var resultTime, out var stamp, out var next, out var burst);
        var fail = FailPanel(main, manager);
        var notice = NoticePanel(main, manager, out var noticeText);

        var cover = UiFactory.CreateCanvas("Canvas_Loading", 100).RectTransform;
        var loading = LoadingCover(cover);
        return new Parts
        {
            Main = main,
            Back = back,
            Background = background,
            Fish = fish,
            Gauge = gauge,
            PlayTime = playTime,
            HintCount = hintCount,
            MazeNum = mazeNum,
            GaugeSteps = steps,
            Warning = warning,
            Ready = ready,
            Pause = pause,
            Clear = clear,
            Stars = stars,
            ResultTime = resultTime,
            FishStamp = stamp,
            Next = next,
            StarBurstAnchor = burst,
            Fail = fail,
            Loading = loading,
            Notice = notice,
            NoticeText = noticeText,
        };
    }

    /// <summary>Light falling through the water; dark mode fades it out ("Panel_BG").</summary>
    private static SceneObject Background(RectTransform canvas)
    {
        var panel = FullScreen(canvas, "Panel_BG");
        var group = panel.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        panel.Object.AddComponent<AutoCanvasAlpha>(a =>
        {
            a._canvasGroup = group;
            a._speed = 1f;
        });
        var rays = Picture(panel, "Rays", Sprites.LightRays, Vector2.Zero);
        rays.PreserveAspect = false;
        rays.RectTransform.SetAnchors(new Vector2(0, 0.35f), Vector2.One);
        rays.RectTransform.SizeDelta = Vector2.Zero;
        var glow = UiFactory.CreateImage(panel, "SurfaceGlow", new Color(0.6f, 0.9f, 1f, 0.12f), Vector2.Zero);
        glow.GradientBottom = new Color(0.6f, 0.9f, 1f, 0);
        glow.RaycastTarget = false;
        glow.RectTransform.SetAnchors(new Vector2(0, 0.8f), Vector2.One);
        glow.RectTransform.SizeDelta = Vector2.Zero;
        return panel.Object;
    }

    /// <summary>Two templates of small fish that swim across low on the screen; copies are placed at heights 430 … 599.</summary>
    private static SceneObject?[] FishBand(RectTransform parent)
    {
        var band = UiFactory.CreateRect(parent, "FishBand", new Vector2(Canvas.DesignWidth, 10));
        band.Place(new Vector2(0.5f, 0), new Vector2(0, -250), new Vector2(Canvas.DesignWidth, 10));
        var templates = new SceneObject?[2];
        for (var i = 0; i < 2; i++)
        {
            var right = i == 0;
            var fish = Picture(band, right ? "BgFish_Right" : "BgFish_Left", right ? Sprites.SmallFishA : Sprites.SmallFishBLeft, new Vector2(120, 60),
                new Color(0.75f, 0.92f, 1f, 0.4f));
            fish.RectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, right ? new Vector2(128, 64) : new Vector2(104, 52));
            fish.Object.AddComponent<SwimAcross>(s =>
            {
                s._speed = right ? 150f : -110f;
                s._halfWidth = 640f;
            });
            fish.Object.SetActive(false);
            templates[i] = fish.Object;
        }

        return templates;
    }

    private static RectTransform TopBar(RectTransform canvas, PlayMgr manager, out Label mazeNum, out Slider gauge, out Label playTime,
        out Image?[] steps, out SceneObject warning)
    {
        var bar = UiFactory.CreatePanel(canvas, "TopBar", 1032, 250);
        bar.Color = new Color(0.10f, 0.27f, 0.45f, 0.78f);
        bar.GradientBottom = new Color(0.05f, 0.15f, 0.30f, 0.82f);
        bar.RaycastTarget = false;
        var rect = bar.RectTransform;
        rect.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1032, 250));

        var pill = UiFactory.CreateImage(rect, "StagePill", new Color(0.02f, 0.08f, 0.18f, 0.55f), new Vector2(260, 86), 43);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0, 1), new Vector2(28, -26), new Vector2(260, 86));
        mazeNum = Text(pill.RectTransform, "Tx_MazeNum", "No.1", 52, new Vector2(230, 80), FontStyle.Bold);
        mazeNum.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 80));

        var clock = Picture(rect, "ClockIcon", Sprites.IconClock, new Vector2(64, 64), Palette.GaugeFill);
        clock.RectTransform.Place(new Vector2(0, 0), new Vector2(30, 42), new Vector2(64, 64));

        var warn = Picture(rect, "Icon_TimeWarning", Sprites.Warning, new Vector2(78, 78));
        warn.RectTransform.Place(new Vector2(0, 0), new Vector2(23, 35), new Vector2(78, 78));
        Pulse(warn.Object, 1.18f, 0.35f);
        warn.Object.SetActive(false);
        warning = warn.Object;

        gauge = UiFactory.CreateSlider(rect, "PlayTimeGauge", 0, 80, 80);
        gauge.Interactable = false;
        gauge.RectTransform.Place(new Vector2(0, 0), new Vector2(140, 40), new Vector2(700, 70));
        if (gauge.HandleRect is { } handle)
        {
            handle.Object.SetActive(false);
        }

        if (gauge.FillRect?.Object.GetComponent<Image>() is { } fill)
        {
            fill.Color = Palette.GaugeFill;
            fill.GradientBottom = new Color(0.2f, 0.62f, 0.9f);
        }

        steps = new Image?[3];
        float[] at = [0.75f, 0.5f, 0f];
        for (var i = 0; i < 3; i++)
        {
            var step = Picture(gauge.RectTransform, "Icon_Step" + i, Sprites.Star, new Vector2(58, 58));
            step.RectTransform.Place(new Vector2(at[i], 0.5f), new Vector2(0, 0), new Vector2(58, 58));
            step.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            steps[i] = step;
        }

        playTime = Text(rect, "Tx_PlayTime", "80", 64, new Vector2(140, 80), FontStyle.Bold);
        playTime.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 34), new Vector2(140, 80));
        playTime.Alignment = TextAlignment.Right;

        var pause = RoundButton(rect, "Bn_ShowExit", Sprites.IconPause, 116, manager.GamePause);
        pause.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -16), new Vector2(116, 116));
        return rect;
    }

    private static Label HintButton(RectTransform canvas, PlayMgr manager)
    {
        var button = RoundButton(canvas, "Bn_Hint", Sprites.IconHint, 150, manager.ShowHint, new Color(1f, 0.82f, 0.42f), new Color(0.96f, 0.55f, 0.2f));
        button.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, BannerRoom + 40), new Vector2(150, 150));
        var badge = UiFactory.CreateImage(button.RectTransform, "Badge", new Color(0.93f, 0.24f, 0.3f), new Vector2(68, 68), 34);
        badge.RaycastTarget = false;
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 4;
        badge.RectTransform.Place(new Vector2(1, 1), new Vector2(10, 10), new Vector2(68, 68));
        var count = Text(badge.RectTransform, "Tx_HintCount", "5", 40, new Vector2(60, 56), FontStyle.Bold);
        count.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 56));
        var caption = Text(canvas, "Tx_Hint", "Hint", 34, new Vector2(150, 44));
        caption.Color = Palette.TextSoft;
        caption.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, BannerRoom), new Vector2(150, 44));
        return count;
    }

    private static SceneObject ReadyBanner(RectTransform canvas)
    {
        var banner = UiFactory.CreatePanel(canvas, "Ready", 720, 230);
        banner.RaycastTarget = false;
        banner.OutlineColor = new Color(1, 1, 1, 0.3f);
        banner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(720, 230));
        var title = Text(banner.RectTransform, "Tx_Ready", "READY", 120, new Vector2(660, 150), FontStyle.Bold);
        title.Color = Palette.GoldLight;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(660, 150));
        var sub = Text(banner.RectTransform, "Tx_ReadySub", "Guide the fish to the star", 40, new Vector2(660, 56));
        sub.Color = Palette.TextSoft;
        sub.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(660, 56));
        PopIn(banner.Object);
        banner.Object.SetActive(false);
        return banner.Object;
    }

    private static SceneObject PausePanel(RectTransform canvas, PlayMgr manager)
    {
        var root = Shade(canvas, "Panel_Pause");
        var panel = UiFactory.CreatePanel(root.RectTransform, "Window", 820, 820);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(820, 820));
        var title = Text(panel.RectTransform, "Tx_Title", "Paused", UiStyle.TitleSize, new Vector2(700, 110), FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(700, 110));
        var y = -230f;
        foreach (var (name, caption, icon, action, warm) in new (string, string, Texture, Action, bool)[]
                 {
                     ("Bn_Continue", "Continue", Sprites.IconNext, manager.HideGamePause, true),
                     ("Bn_Retry", "Retry", Sprites.IconRetry, manager.GameRetry, false),
                     ("Bn_Home", "Lobby", Sprites.IconHome, manager.GoLobby, false),
                 })
        {
            var button = WideButton(panel.RectTransform, name, caption, icon, action, warm);
            button.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(560, 136));
            y -= 170;
        }

        PopIn(panel.Object, 0.8f, 0.25f);
        root.Object.SetActive(false);
        return root.Object;
    }

    private static SceneObject ClearPanel(RectTransform canvas, PlayMgr manager, out SceneObject?[] stars, out Label time,
        out SceneObject stamp, out SceneObject next, out SceneObject burstAnchor)
    {
        var root = Shade(canvas, "Panel_Clear");

        // Child 0: what was achieved.
        var result = UiFactory.CreatePanel(root.RectTransform, "Result", 900, 860);
        result.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 860));
        var title = Text(result.RectTransform, "Tx_Title", "Stage Clear!", 96, new Vector2(800, 130), FontStyle.Bold);
        title.Color = Palette.GoldLight;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(800, 130));
        PopIn(title.Object, 0.5f, 0.45f);

        var row = UiFactory.CreateRect(result.RectTransform, "Stars", new Vector2(700, 240));
        row.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(700, 240));
        burstAnchor = row.Object;
        stars = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * 230f;
            var lift = i == 1 ? 30f : 0f;
            var slot = Picture(row, "StarSlot" + i, Sprites.Star, new Vector2(190, 190), new Color(0.05f, 0.12f, 0.25f, 0.75f));
            slot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, lift), new Vector2(190, 190));
            var star = Picture(row, "Icon_Star" + i, Sprites.Star, new Vector2(200, 200));
            star.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, lift), new Vector2(200, 200));
            PopIn(star.Object, 1.9f, 0.3f);
            star.Object.SetActive(false);
            stars[i] = star.Object;
        }

        time = Text(result.RectTransform, "Tx_ResultPlayTime", "Clear Time    0:00", 56, new Vector2(760, 80));
        time.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(760, 80));

        var fishStamp = Picture(result.RectTransform, "FishStamp", Sprites.FishStamp, new Vector2(230, 230));
        fishStamp.RectTransform.Place(new Vector2(1, 0), new Vector2(-30, 40), new Vector2(230, 230));
        var got = Text(fishStamp.RectTransform, "Tx_NewFish", "New fish!", 40, new Vector2(230, 50), FontStyle.Bold);
        got.Color = new Color(1f, 0.55f, 0.55f);
        got.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(230, 50));
        PopIn(fishStamp.Object, 2.2f, 0.3f);
        fishStamp.Object.SetActive(false);
        stamp = fishStamp.Object;

        // Child 1: the way on, shown once the stars are in.
        var controls = UiFactory.CreateRect(root.RectTransform, "Controls", new Vector2(1000, 160));
        controls.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -440), new Vector2(1000, 160));
        var home = RoundButton(controls, "Bn_Home", Sprites.IconHome, 150, manager.GoLobby);
        home.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(150, 150));
        var retry = RoundButton(controls, "Bn_Retry", Sprites.IconRetry, 150, manager.GameRetry);
        retry.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-110, 0), new Vector2(150, 150));
        var nextButton = WideButton(controls, "Bn_Next", "Next", Sprites.IconNext, manager.GameNextMaze, warm: true);
        nextButton.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(360, 150));
        next = nextButton.Object;
        PopIn(controls.Object, 0.7f, 0.3f);
        controls.Object.SetActive(false);

        root.Object.SetActive(false);
        return root.Object;
    }

    private static SceneObject FailPanel(RectTransform canvas, PlayMgr manager)
    {
        var root = Shade(canvas, "Panel_Fail");
        var result = UiFactory.CreatePanel(root.RectTransform, "Result", 880, 620);
        result.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(880, 620));
        var icon = Picture(result.RectTransform, "Icon", Sprites.IconClock, new Vector2(150, 150), Palette.Warning);
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(150, 150));
        var title = Text(result.RectTransform, "Tx_Title", "Time's Up", 96, new Vector2(780, 130), FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(780, 130));
        var sub = Text(result.RectTransform, "Tx_Sub", "The fish will find the way next time.", 44, new Vector2(780, 70));
        sub.Color = Palette.TextSoft;
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(780, 70));
        PopIn(result.Object, 0.7f, 0.35f);

        var controls = UiFactory.CreateRect(root.RectTransform, "Controls", new Vector2(900, 160));
        controls.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -320), new Vector2(900, 160));
        var home = WideButton(controls, "Bn_Home", "Lobby", Sprites.IconHome, manager.GoLobby);
        home.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-215, 0), new Vector2(400, 140));
        var retry = WideButton(controls, "Bn_Retry", "Retry", Sprites.IconRetry, manager.GameRetry, warm: true);
        retry.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(215, 0), new Vector2(400, 140));

        root.Object.SetActive(false);
        return root.Object;
    }

    /// <summary>Shown when the maze cannot be opened, with the way back.</summary>
    private static SceneObject NoticePanel(RectTransform canvas, PlayMgr manager, out Label text)
    {
        var root = Shade(canvas, "Panel_Notice");
        var panel = UiFactory.CreatePanel(root.RectTransform, "Window", 860, 480);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(860, 480));
        text = Text(panel.RectTransform, "Tx_Notice", "", 52, new Vector2(760, 200));
        text.Wrap = true;
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(760, 200));
        var home = WideButton(panel.RectTransform, "Bn_Home", "Lobby", Sprites.IconHome, manager.GoLobby, warm: true);
        home.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(480, 136));
        root.Object.SetActive(false);
        return root.Object;
    }

    private static SceneObject LoadingCover(RectTransform canvas)
    {
        var cover = UiFactory.CreateImage(canvas, "Panel_Loading", Palette.WaterTop, Vector2.Zero);
        cover.GradientBottom = Palette.WaterDeep;
        cover.RectTransform.StretchToParent();
        var group = cover.Object.AddComponent<CanvasGroup>();
        cover.Object.AddComponent<AutoCanvasAlpha>(a =>
        {
            a._canvasGroup = group;
            a._speed = 2f;
        });
        var fish = Picture(cover.RectTransform, "Fish", Sprites.Fish, new Vector2(300, 188));
        fish.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(300, 188));
        Pulse(fish.Object, 1.06f, 0.5f);
        var caption = Text(cover.RectTransform, "Tx_Loading", "Diving in...", 52, new Vector2(700, 80));
        caption.Color = Palette.TextSoft;
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(700, 80));
        cover.Object.SetActive(false);
        return cover.Object;
    }
}
