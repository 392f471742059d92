/*
 * Builds the panels of a play scene, each as a window with buttons under a dimming root that is
 * switched off before it is returned, so the scene starts with none showing. Nothing is kept here:
 * a button press goes straight to a method of the manager or to the action passed in, and objects
 * that must change during play are handed back through out parameters. PlayHud.Build calls the
 * methods in the order pause, clear, fail, notice, the order in which its focus navigator adds
 * them. Button names matter too, since PlayHud looks some of them up by name.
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
/// The play scene's panels over a dimmed screen: pause, the clear result (its second child holds the way on,
/// shown last), the fail result (its second child, the way on, shown at once) and the notice for a maze
/// that cannot be opened.
/// </summary>
internal static class PlayPanels
{
    /// <summary>The pause panel of any play scene: continue, retry (under its caption) and the way to the lobby.</summary>
    public static SceneObject Pause(RectTransform canvas, PlayCore manager, Type? sound = null, string retryCaption = "Retry")
    {
        var root = Shade(canvas, "Panel_Pause");
        var panel = UiFactory.CreatePanel(root.RectTransform, "Window", 820, 820);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(820, 820));
        var title = Text(panel.RectTransform, "Tx_Title", "Paused", UiStyle.TitleSize, new Vector2(700, 110), FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(700, 110));
        // Offsets run down from the window's top edge: the 136-high buttons start at -230, -400
        // and -570, 34 apart. The last ends at -706 in a window 820 high, so a fourth at this step
        // would not fit.
        var y = -230f;
        // PlayHud finds the continue button by BackKeyHandler.ContinueName, for the back key as
        // well as for the focus ring, so the name here has to match that constant.
        foreach (var (name, caption, icon, action, warm) in new (string, string, Texture, Action, bool)[]
                 {
                     ("Bn_Continue", "Continue", Sprites.IconNext, manager.HideGamePause, true),
                     ("Bn_Retry", retryCaption, Sprites.IconRetry, manager.GameRetry, false),
                     ("Bn_Home", "Lobby", Sprites.IconHome, manager.GoLobby, false),
                 })
        {
            var button = WideButton(panel.RectTransform, name, caption, icon, action, warm, sound);
            button.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(560, 136));
            y -= 170;
        }

        // The window pops in, not the root, so the dimming behind it is not scaled along with it.
        PopIn(panel.Object, 0.8f, 0.25f);
        root.Object.SetActive(false);
        return root.Object;
    }

    /// <summary>
    /// Builds the clear result with everything that is earned still hidden: the stars, the fish
    /// stamp and the row of buttons each have an active flag of their own, so showing the root
    /// alone reveals just the title, the empty star slots and the time. PlayScene passes the stars,
    /// the stamp and the next button on to the manager. The order of the root's children is part of
    /// the contract: result first, controls second.
    /// </summary>
    public static SceneObject Clear(RectTransform canvas, PlayMgr manager, out SceneObject?[] stars, out Label time,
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
        // The anchor is the star row itself, which stays active within the panel, so sparkles come
        // from where the stars land.
        burstAnchor = row.Object;
        stars = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
        {
            // Gives x = -230, 0 and 230 for the three stars, with the middle one raised by 30 to
            // form an arch.
            var x = (i - 1) * 230f;
            var lift = i == 1 ? 30f : 0f;
            // The dark slot stays visible as the place of a star not won; the star is drawn after
            // it at the same spot and slightly larger (200 against 190), so it covers the slot
            // once shown.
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
        // Hangs 30 below the stamp, which sits 40 above the panel's bottom edge, so the caption
        // still ends 10 inside the panel.
        got.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(230, 50));
        PopIn(fishStamp.Object, 2.2f, 0.3f);
        fishStamp.Object.SetActive(false);
        stamp = fishStamp.Object;

        // Child 1: the way on, shown once the stars are in.
        var controls = UiFactory.CreateRect(root.RectTransform, "Controls", new Vector2(1000, 160));
        controls.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -440), new Vector2(1000, 160));
        // The row is laid out by centre: the three round buttons cover -450 to 60 with gaps of 30,
        // and the wide next button covers 85 to 445. Changing one width means moving its
        // neighbours.
        var home = RoundButton(controls, "Bn_Home", Sprites.IconHome, 150, manager.GoLobby);
        home.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-375, 0), new Vector2(150, 150));
        var retry = RoundButton(controls, "Bn_Retry", Sprites.IconRetry, 150, manager.GameRetry);
        retry.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-195, 0), new Vector2(150, 150));
        var share = ShareButton(controls, 150);
        share.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-15, 0), new Vector2(150, 150));
        var nextButton = WideButton(controls, "Bn_Next", "Next", Sprites.IconNext, manager.GameNextMaze, warm: true);
        nextButton.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(265, 0), new Vector2(360, 150));
        next = nextButton.Object;
        PopIn(controls.Object, 0.7f, 0.3f);
        // Off separately from the root, so it must be switched on by itself after the panel is
        // shown.
        controls.Object.SetActive(false);

        root.Object.SetActive(false);
        return root.Object;
    }

    /// <summary>
    /// Builds the time-out result. Unlike in the clear panel, the controls are left active, so they
    /// appear together with the root. Retry is the warm button here and the one PlayHud's focus
    /// navigator is given for this panel.
    /// </summary>
    public static SceneObject Fail(RectTransform canvas, PlayMgr manager)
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
        // Two buttons 400 wide, centred at -215 and 215, leave a gap of 30 in the middle.
        home.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-215, 0), new Vector2(400, 140));
        var retry = WideButton(controls, "Bn_Retry", "Retry", Sprites.IconRetry, manager.GameRetry, warm: true);
        retry.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(215, 0), new Vector2(400, 140));

        root.Object.SetActive(false);
        return root.Object;
    }

    /// <summary>Shown when the maze cannot be opened, with the way back.</summary>
    public static SceneObject Notice(RectTransform canvas, Action lobby, out Label text, Type? sound = null)
    {
        var root = Shade(canvas, "Panel_Notice");
        var panel = UiFactory.CreatePanel(root.RectTransform, "Window", 860, 480);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(860, 480));
        // Starts without a message: PlayHud.NoticeOnLoadFailure sets the text first and then
        // activates the panel. Wrapping is on because the loader's message may be longer than one
        // line.
        text = Text(panel.RectTransform, "Tx_Notice", "", 52, new Vector2(760, 200));
        text.Wrap = true;
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(760, 200));
        var home = WideButton(panel.RectTransform, "Bn_Home", "Lobby", Sprites.IconHome, lobby, warm: true, sound);
        home.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(480, 136));
        root.Object.SetActive(false);
        return root.Object;
    }
}
