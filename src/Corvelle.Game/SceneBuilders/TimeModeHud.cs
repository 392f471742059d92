/*
 * Lays out the time mode canvas and hands back references to the pieces that are wired to the
 * manager afterwards. The manager must exist before Build is called, because the buttons bind to
 * its methods as they are made. Shared pieces come from PlayHud and PlayPanels, while TopBar and
 * Clear make the mode's own and return what changes during play through out parameters.
 * TimeModeScene passes the resulting Parts to PlaySceneCore, whose Finish step moves the panels to
 * the end of the canvas and so settles which covers which.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Play;
using static Corvelle.Game.SceneBuilders.UiParts;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The time mode scene's interface: the play scene's water light, background fish, ready banner, pause panel,
/// notice and loading cover, with a top bar of its own (best time, the running clock, pause) and a clear
/// panel that shows the time and a new best.
/// </summary>
internal static class TimeModeHud
{
    /// <summary>
    /// Component type that UiParts adds to a button for its click sound. A button made without it
    /// falls back to BnSound_Play, the stage scene's sound, so pass it to every button built here.
    /// </summary>
    private static readonly Type Sound = typeof(BnSound_TimeMode);

    /// <summary>The time mode interface.</summary>
    public sealed class Parts : PlayHud.CommonParts
    {
        public required Label BestTime { get; init; }
        /// <summary>
        /// The "New best!" badge, handed over inactive; TimeModeScene gives it to the manager as
        /// _fxBest.
        /// </summary>
        public required SceneObject Best { get; init; }
    }

    /// <summary>
    /// No Fail panel is supplied, which PlaySceneCore.Finish allows for by skipping a null one.
    /// </summary>
    public static Parts Build(TimeModeMgr manager)
    {
        var (fish, main) = PlayHud.Canvases();
        TopBar(main, manager, out var playTime, out var bestTime);
        var ready = PlayHud.ReadyBanner(main, "Reach the star as fast as you can");
        var pause = PlayPanels.Pause(main, manager, Sound, "Next maze");
        var clear = Clear(main, manager, out var resultTime, out var best, out var anchor);
        var notice = PlayPanels.Notice(main, manager.GoLobby, out var noticeText, Sound);
        var loading = PlayHud.Cover(main, besideHint: false);
        return new Parts
        {
            Main = main,
            Fish = fish,
            PlayTime = playTime,
            BestTime = bestTime,
            Ready = ready,
            Pause = pause,
            Clear = clear,
            ResultTime = resultTime,
            Best = best,
            SparkleAnchor = anchor,
            Loading = loading,
            Notice = notice,
            NoticeText = noticeText,
        };
    }

    private static void TopBar(RectTransform canvas, TimeModeMgr manager, out Label playTime, out Label bestTime)
    {
        var rect = PlayHud.TopBarPanel(canvas);

        // The best time so far, as it stood when the run began.
        var pill = UiFactory.CreateImage(rect, "BestPill", new Color(0.02f, 0.08f, 0.18f, 0.55f), new Vector2(300, 150), 40);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(300, 150));
        var caption = Text(pill.RectTransform, "Tx_Best", "BEST", 40, new Vector2(260, 50), FontStyle.Bold);
        caption.Color = Palette.GoldLight;
        caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(260, 50));
        bestTime = Text(pill.RectTransform, "Tx_BestTime", "0:00", 60, new Vector2(260, 76), FontStyle.Bold);
        bestTime.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(260, 76));

        // The running clock, large, in the middle.
        var clock = Picture(rect, "ClockIcon", Sprites.IconClock, new Vector2(84, 84), Palette.GaugeFill);
        clock.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(84, 84));
        // Centred at 90 and 360 wide, the text box spans -90 to 270, clear of the icon, which
        // spans -192 to -108.
        playTime = Text(rect, "Tx_PlayTime", "0:00", 120, new Vector2(360, 150), FontStyle.Bold);
        playTime.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(90, 0), new Vector2(360, 150));

        var pause = RoundButton(rect, "Bn_ShowExit", Sprites.IconPause, 116, manager.GamePause, sound: Sound);
        pause.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(116, 116));
    }

    /// <summary>
    /// Result must be created before Controls, since the child numbers noted below follow the order
    /// of creation.
    /// </summary>
    private static SceneObject Clear(RectTransform canvas, TimeModeMgr manager, out Label time, out SceneObject best, out SceneObject anchor)
    {
        var root = Shade(canvas, "Panel_Clear");

        // Child 0: the time.
        var result = UiFactory.CreatePanel(root.RectTransform, "Result", 900, 760);
        result.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(900, 760));
        var title = Text(result.RectTransform, "Tx_Title", "Goal!", 110, new Vector2(800, 140), FontStyle.Bold);
        title.Color = Palette.GoldLight;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(800, 140));
        PopIn(title.Object, 0.5f, 0.45f);

        var icon = Picture(result.RectTransform, "ClockIcon", Sprites.IconClock, new Vector2(150, 150), Palette.GaugeFill);
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(150, 150));
        // The clear sparkles are attached to this icon, through SparkleAnchor.
        anchor = icon.Object;
        time = Text(result.RectTransform, "Tx_ResultPlayTime", "Clear Time    0:00", 64, new Vector2(780, 90), FontStyle.Bold);
        time.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(780, 90));

        // The radius of 55 is half the height, which makes the ends fully round. The badge hangs
        // from the panel's bottom edge, so the lines above keep their places whether or not it is
        // shown.
        var badge = UiFactory.CreateImage(result.RectTransform, "Fx_Best", Palette.Gold, new Vector2(440, 110), 55);
        badge.GradientBottom = Palette.GoldDeep;
        badge.OutlineColor = new Color(1, 1, 1, 0.7f);
        badge.OutlineWidth = 4;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(440, 110));
        var star = Picture(badge.RectTransform, "Star", Sprites.Star, new Vector2(80, 80));
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(80, 80));
        var words = Text(badge.RectTransform, "Tx_NewBest", "New best!", 56, new Vector2(300, 80), FontStyle.Bold);
        words.Color = Palette.TextOnButton;
        words.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(300, 80));
        // Starting at 1.8 makes the badge shrink into place instead of growing; with the delay it
        // settles 0.65 seconds after it is shown.
        PopIn(badge.Object, 1.8f, 0.35f, 0.3f);
        // Hidden separately from the panel, so that a clear without a new best can leave it off.
        badge.Object.SetActive(false);
        best = badge.Object;

        // Child 1: the way on, shown with the panel.
        var controls = UiFactory.CreateRect(root.RectTransform, "Controls", new Vector2(1000, 160));
        // Result reaches down to -240 and this row up to -300, leaving a gap of 60.
        controls.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -380), new Vector2(1000, 160));
        // The three buttons span -470 to -130, -70 to 70 and 130 to 470, so the gaps are 60 and
        // the row fits its width of 1000.
        var home = WideButton(controls, "Bn_Home", "Lobby", Sprites.IconHome, manager.GoLobby, sound: Sound);
        home.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(340, 140));
        var share = ShareButton(controls, 140, Sound);
        share.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        var again = WideButton(controls, "Bn_Retry", "Next maze", Sprites.IconNext, manager.GameRetry, warm: true, sound: Sound);
        again.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(340, 140));
        PopIn(controls.Object, 0.7f, 0.3f, 0.4f);
        // The row has its own inactive state, so it must be activated as well as the root before
        // its buttons can be used.
        controls.Object.SetActive(false);

        root.Object.SetActive(false);
        return root.Object;
    }
}
