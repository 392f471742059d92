using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Play;
using static Corvelle.Game.SceneBuilders.UiParts;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The play scene's interface: the water light and background fish behind everything, the top bar with the
/// stage label, clock gauge and pause button, the hint button, the ready banner, the panels
/// (<see cref="PlayPanels"/>), and the loading cover on a canvas of its own above all.
/// </summary>
internal static class PlayHud
{
    /// <summary>
    /// A play scene's back key and focus handler (<typeparamref name="T"/>), pressing the top bar's pause to show
    /// the exit panel and the pause panel's continue to hide it.
    /// </summary>
    public static T BackKeys<T>(RectTransform main, SceneObject pause)
        where T : BackKeyHandler, new() =>
        new SceneObject(typeof(T).Name).AddComponent<T>(b =>
        {
            // Both buttons are found by object name, so the names given in TopBar ("Bn_ShowExit")
            // and in PlayPanels.Pause ("Bn_Continue") must stay in step with the handler's
            // constants.
            b._showExit = ButtonNamed(main.Object, BackKeyHandler.ShowExitName);
            b._hideExit = ButtonNamed(pause, BackKeyHandler.ContinueName);
        });

    /// <summary>
    /// Keys and the gamepad on a play scene's panels, in the order they cover one another; each first rings the
    /// way on that loses nothing (Continue, then Next or the next try). Outside the panels the arrows steer the
    /// fish alone.
    /// </summary>
    public static FocusNavigator PanelFocus(CommonParts hud) => PanelFocus(hud.Pause, hud.Clear, hud.Fail, hud.Notice);

    private static FocusNavigator PanelFocus(SceneObject pause, SceneObject clear, SceneObject? fail, SceneObject notice)
    {
        var focus = FocusRing();
        focus.PanelsOnly = true;
        focus.AddPanel(pause, ButtonNamed(pause, BackKeyHandler.ContinueName));
        focus.AddPanel(clear, ButtonNamed(clear, "Bn_Next"), ButtonNamed(clear, "Bn_Retry"));
        if (fail is not null)
        {
            focus.AddPanel(fail, ButtonNamed(fail, "Bn_Retry"));
        }

        focus.AddPanel(notice);
        return focus;
    }

    /// <summary>Shows the loader's notice when the scene's maze cannot be opened, before the way back to the lobby.</summary>
    public static void NoticeOnLoadFailure(MazeLoad maze, SceneObject notice, Label text) =>
        maze.LoadFailed += error =>
        {
            // The loader's own notice wins; only when it is null does the text fall back to the
            // maze named by the error, so maze 12 gives "Maze 12 could not be opened." The text is
            // set before the panel is shown, so the panel never appears empty.
            text.Text = MazeLoad.LastLoadNotice ?? $"Maze {error.Maze} could not be opened.";
            notice.SetActive(true);
        };

    /// <summary>Room kept free at the bottom of the screen for the banner advert (the lobby's lists keep it too).</summary>
    public const float BannerRoom = 170;

    private const float TopBarHeight = 250;
    private const float TopBarMargin = 24;
    private const float HintSize = 150;
    private const float HintRight = 40;
    private const float HintLift = 40;

    /// <summary>How far the hint count's badge rises over the hint button's top.</summary>
    private const float BadgeRise = 10;

    /// <summary>Space kept between the maze and the interface round it.</summary>
    private const float MazeGap = 12;

    /// <summary>
    /// The band between the hint button (over the banner's room) and the top bar, across the whole width:
    /// the maze is framed inside it, so no cell lies under the interface.
    /// </summary>
    public static MazeBand MazeBand { get; } = new(
        BannerRoom + HintLift + HintSize + BadgeRise + MazeGap,
        Canvas.DesignHeight - TopBarMargin - TopBarHeight - MazeGap);

    /// <summary>
    /// Between the banner's room and the maze, left of the hint button where a scene has one, across the width
    /// where it has none: where the platform's notices show, so that they never lie over the stage number, the
    /// clock, the stars, the best time, the hints or the maze.
    /// </summary>
    public static UiRect NoticeRoom(bool besideHint) => new(
        TopBarMargin,
        BannerRoom,
        Canvas.DesignWidth - (2 * TopBarMargin) - (besideHint ? HintRight + HintSize : 0),
        MazeBand.Bottom - MazeGap - BannerRoom);

    /// <summary>What the interface of every play scene has; each mode's interface adds its own.</summary>
    public abstract class CommonParts
    {
        public required RectTransform Main { get; init; }
        public required SceneObject?[] Fish { get; init; }
        public required Label PlayTime { get; init; }
        public required SceneObject Ready { get; init; }
        public required SceneObject Pause { get; init; }
        public required SceneObject Clear { get; init; }
        public required Label ResultTime { get; init; }

        /// <summary>Where the clear's sparkles are thrown from.</summary>
        public required SceneObject SparkleAnchor { get; init; }

        public required SceneObject Loading { get; init; }
        public required SceneObject Notice { get; init; }
        public required Label NoticeText { get; init; }

        /// <summary>The fail panel, where the mode can fail.</summary>
        public virtual SceneObject? Fail => null;
    }

    /// <summary>The stage and dark mode interface.</summary>
    public sealed class Parts : CommonParts
    {
        public required Slider Gauge { get; init; }
        public required Label HintCount { get; init; }
        public required Label MazeNum { get; init; }
        public required Image?[] GaugeSteps { get; init; }
        public required SceneObject Warning { get; init; }
        public required SceneObject?[] Stars { get; init; }
        public required SceneObject FishStamp { get; init; }
        public required SceneObject Next { get; init; }
        public required SceneObject FailPanel { get; init; }

        public override SceneObject? Fail => FailPanel;
    }

    /// <summary>The canvases under the panels: the water light with its fish behind, and the main canvas.</summary>
    public static (SceneObject?[] Fish, RectTransform Main) Canvases()
    {
        var back = UiFactory.CreateCanvas("Canvas_Back", -10).RectTransform;
        var background = Background(back);

        // Under the water light, so that dark mode's fade takes the fish away with it.
        var fish = FishBand(background.GetComponent<RectTransform>()!, PlayFish);
        return (fish, UiFactory.CreateCanvas("Canvas", 0).RectTransform);
    }

    /// <summary>The notices' room on the main canvas, and the loading cover on a canvas of its own above all.</summary>
    public static SceneObject Cover(RectTransform main, bool besideHint)
    {
        UiParts.NoticeRoom(main, NoticeRoom(besideHint));
        var cover = UiFactory.CreateCanvas("Canvas_Loading", 100).RectTransform;
        return LoadingCover(cover);
    }

    public static Parts Build(PlayMgr manager)
    {
        var (fish, main) = Canvases();
        TopBar(main, manager, out var mazeNum, out var gauge, out var playTime, out var steps, out var warning);
        var hintCount = HintButton(main, manager);
        var ready = ReadyBanner(main);
        var pause = PlayPanels.Pause(main, manager);
        var clear = PlayPanels.Clear(main, manager, out var stars, out var resultTime, out var stamp, out var next, out var burst);
        var fail = PlayPanels.Fail(main, manager);
        var notice = PlayPanels.Notice(main, manager.GoLobby, out var noticeText);
        var loading = Cover(main, besideHint: true);
        return new Parts
        {
            Main = main,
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
            SparkleAnchor = burst,
            FailPanel = fail,
            Loading = loading,
            Notice = notice,
            NoticeText = noticeText,
        };
    }

    /// <summary>Light falling through the water; dark mode fades it out ("Panel_BG").</summary>
    internal static SceneObject Background(RectTransform canvas)
    {
        var panel = FullScreen(canvas, "Panel_BG");
        var group = panel.Object.AddComponent<CanvasGroup>();
        // The panel fills the screen, so it must not take touches meant for the game. The group
        // also gives one alpha for the rays, the glow and the fish, which AutoCanvasAlpha drives.
        group.BlocksRaycasts = false;
        panel.Object.AddComponent<AutoCanvasAlpha>(a =>
        {
            a._canvasGroup = group;
            a._speed = 1f;
        });
        var rays = Picture(panel, "Rays", Sprites.LightRays, Vector2.Zero);
        // The picture is stretched to the upper 65% of the screen whatever the window's shape. The
        // zero SizeDelta makes the rectangle match its anchors exactly, with no margin added.
        rays.PreserveAspect = false;
        rays.RectTransform.SetAnchors(new Vector2(0, 0.35f), Vector2.One);
        rays.RectTransform.SizeDelta = Vector2.Zero;
        var glow = UiFactory.CreateImage(panel, "SurfaceGlow", new Color(0.6f, 0.9f, 1f, 0.12f), Vector2.Zero);
        // The same colour with zero alpha, so the glow thins out from 0.12 at the top to nothing
        // at 80% of the height and leaves no visible edge.
        glow.GradientBottom = new Color(0.6f, 0.9f, 1f, 0);
        glow.RaycastTarget = false;
        glow.RectTransform.SetAnchors(new Vector2(0, 0.8f), Vector2.One);
        glow.RectTransform.SizeDelta = Vector2.Zero;
        return panel.Object;
    }

    /// <summary>The play scenes' fish: small, low on the screen; copies are placed at heights 430 … 599.</summary>
    public static readonly FishBandLook PlayFish = new(-250, new Vector2(128, 64), new Vector2(104, 52), 0.4f, 150f, -110f);

    /// <summary>Two templates of fish that swim across the screen, one each way, as <paramref name="look"/> says.</summary>
    public static SceneObject?[] FishBand(RectTransform parent, FishBandLook look)
    {
        var band = UiFactory.CreateRect(parent, "FishBand", new Vector2(Canvas.DesignWidth, 10));
        // Anchored to the middle of the bottom edge, so look.Y counts from there; PlayFish's -250
        // puts the band itself below the screen.
        band.Place(new Vector2(0.5f, 0), new Vector2(0, look.Y), new Vector2(Canvas.DesignWidth, 10));
        var templates = new SceneObject?[2];
        // Index 0 is the fish that swims right and index 1 the one that swims left. Size, picture
        // and speed are all chosen by the same flag, and the left speed carries its own minus sign
        // (-110 in PlayFish), so the sign has to agree with the way the picture faces.
        for (var i = 0; i < 2; i++)
        {
            var right = i == 0;
            var size = right ? look.RightSize : look.LeftSize;
            var fish = Picture(band, right ? "BgFish_Right" : "BgFish_Left", right ? Sprites.SmallFishA : Sprites.SmallFishBLeft, size,
                new Color(0.75f, 0.92f, 1f, look.Alpha));
            fish.RectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, size);
            fish.Object.AddComponent<SwimAcross>(s =>
            {
                s._speed = right ? look.RightSpeed : look.LeftSpeed;
                s._halfWidth = 640f;
            });
            // Left inactive because these are only templates to copy; an active one would swim
            // across the screen itself.
            fish.Object.SetActive(false);
            templates[i] = fish.Object;
        }

        return templates;
    }

    /// <summary>Where a band of background fish lies, how large and faint its two fish are and how fast each swims.</summary>
    public readonly record struct FishBandLook(float Y, Vector2 RightSize, Vector2 LeftSize, float Alpha, float RightSpeed, float LeftSpeed);

    /// <summary>
    /// Fills the bar from both ends: the stage label and pause button along the top, the clock,
    /// gauge and time along the bottom. The pieces that change come back through the out
    /// parameters, while the pause button is bound to the manager here.
    /// </summary>
    private static void TopBar(RectTransform canvas, PlayMgr manager, out Label mazeNum, out Slider gauge, out Label playTime,
        out Image?[] steps, out SceneObject warning)
    {
        var rect = TopBarPanel(canvas);

        // The corner radius of 43 is half the height of 86, which gives fully round ends; change
        // the two together.
        var pill = UiFactory.CreateImage(rect, "StagePill", new Color(0.02f, 0.08f, 0.18f, 0.55f), new Vector2(260, 86), 43);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0, 1), new Vector2(28, -26), new Vector2(260, 86));
        mazeNum = Text(pill.RectTransform, "Tx_MazeNum", "No.1", 52, new Vector2(230, 80), FontStyle.Bold);
        mazeNum.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 80));

        var clock = Picture(rect, "ClockIcon", Sprites.IconClock, new Vector2(64, 64), Palette.GaugeFill);
        clock.RectTransform.Place(new Vector2(0, 0), new Vector2(30, 42), new Vector2(64, 64));

        var warn = Picture(rect, "Icon_TimeWarning", Sprites.Warning, new Vector2(78, 78));
        // Shares its centre with the clock icon: 23 + 39 = 30 + 32 = 62 across and 35 + 39 = 42 +
        // 32 = 74 up. Being larger and created later, it lies over the clock when it is switched
        // on.
        warn.RectTransform.Place(new Vector2(0, 0), new Vector2(23, 35), new Vector2(78, 78));
        Pulse(warn.Object, 1.18f, 0.35f);
        warn.Object.SetActive(false);
        warning = warn.Object;

        gauge = UiFactory.CreateSlider(rect, "PlayTimeGauge", 0, 80, 80);
        // The gauge only displays the time, so it takes no input and its handle is hidden below.
        // It spans 140 to 840 of the bar's 1032, which leaves 12 units before the time label
        // begins at 852.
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
        // Fractions of the gauge's width. On the range 0 to 80 that the gauge is created with,
        // they mark 60, 40 and 0.
        float[] at = [0.75f, 0.5f, 0f];
        for (var i = 0; i < 3; i++)
        {
            var step = Picture(gauge.RectTransform, "Icon_Step" + i, Sprites.Star, new Vector2(58, 58));
            step.RectTransform.Place(new Vector2(at[i], 0.5f), new Vector2(0, 0), new Vector2(58, 58));
            // Set after Place so that the star's middle, not an edge of it, sits on the mark; the
            // star at 0 therefore hangs half over the gauge's left end.
            step.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            steps[i] = step;
        }

        playTime = Text(rect, "Tx_PlayTime", "80", 64, new Vector2(140, 80), FontStyle.Bold);
        playTime.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 34), new Vector2(140, 80));
        playTime.Alignment = TextAlignment.Right;

        var pause = RoundButton(rect, "Bn_ShowExit", Sprites.IconPause, 116, manager.GamePause);
        // The button reaches 16 + 116 = 132 below the bar's top and the time label under it starts
        // at 250 - 34 - 80 = 136, so only 4 units are free if either grows.
        pause.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -16), new Vector2(116, 116));
    }

    /// <summary>The see-through bar along the top of a play scene that holds its clock and pause button.</summary>
    public static RectTransform TopBarPanel(RectTransform canvas)
    {
        var bar = UiFactory.CreatePanel(canvas, "TopBar", 1032, TopBarHeight);
        bar.Color = new Color(0.10f, 0.27f, 0.45f, 0.78f);
        bar.GradientBottom = new Color(0.05f, 0.15f, 0.30f, 0.82f);
        bar.RaycastTarget = false;
        // Height and margin come from the constants that MazeBand subtracts; the bar stays in step
        // with the maze's frame only while both use them.
        bar.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -TopBarMargin), new Vector2(1032, TopBarHeight));
        return bar.RectTransform;
    }

    private static Label HintButton(RectTransform canvas, PlayMgr manager)
    {
        var button = RoundButton(canvas, "Bn_Hint", Sprites.IconHint, HintSize, manager.ShowHint, new Color(1f, 0.82f, 0.42f), new Color(0.96f, 0.55f, 0.2f));
        button.RectTransform.Place(new Vector2(1, 0), new Vector2(-HintRight, BannerRoom + HintLift), new Vector2(HintSize, HintSize));
        button.Object.AddComponent<ButtonShortcut>(k =>
        {
            k.Key = Key.H;
            k.PadButton = GamepadButton.Y;
        });
        var badge = UiFactory.CreateImage(button.RectTransform, "Badge", new Color(0.93f, 0.24f, 0.3f), new Vector2(68, 68), 34);
        badge.RaycastTarget = false;
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 4;
        badge.RectTransform.Place(new Vector2(1, 1), new Vector2(BadgeRise, BadgeRise), new Vector2(68, 68));
        var count = Text(badge.RectTransform, "Tx_HintCount", "5", 40, new Vector2(60, 56), FontStyle.Bold);
        count.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 56));
        var caption = Text(canvas, "Tx_Hint", "Hint", 34, new Vector2(150, 44));
        caption.Color = Palette.TextSoft;
        caption.RectTransform.Place(new Vector2(1, 0), new Vector2(-HintRight, BannerRoom), new Vector2(HintSize, 44));
        return count;
    }

    /// <summary>
    /// Only the subtitle varies between callers. The banner is returned hidden, so the caller must
    /// activate it, and it takes no touches while it lies over the maze.
    /// </summary>
    public static SceneObject ReadyBanner(RectTransform canvas, string subtitle = "Guide the fish to the star")
    {
        var banner = UiFactory.CreatePanel(canvas, "Ready", 720, 230);
        banner.RaycastTarget = false;
        banner.OutlineColor = new Color(1, 1, 1, 0.3f);
        banner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(720, 230));
        var title = Text(banner.RectTransform, "Tx_Ready", "READY", 120, new Vector2(660, 150), FontStyle.Bold);
        title.Color = Palette.GoldLight;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(660, 150));
        var sub = Text(banner.RectTransform, "Tx_ReadySub", subtitle, 40, new Vector2(660, 56));
        sub.Color = Palette.TextSoft;
        sub.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(660, 56));
        PopIn(banner.Object);
        banner.Object.SetActive(false);
        return banner.Object;
    }

    internal static SceneObject LoadingCover(RectTransform canvas)
    {
        var cover = UiFactory.CreateImage(canvas, "Panel_Loading", Palette.WaterTop, Vector2.Zero);
        cover.GradientBottom = Palette.WaterDeep;
        cover.RectTransform.StretchToParent();
        // One group fades the cover, the fish and the caption together, at twice the speed value
        // used for the water light.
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
        // Hidden last, once all its parts are in place; the manager receives it as _uiLoading and
        // nothing here shows it.
        cover.Object.SetActive(false);
        return cover.Object;
    }
}
