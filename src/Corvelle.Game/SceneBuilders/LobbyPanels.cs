/*
 * Builds two lobby dialogs, each a window on a shade that covers the canvas, and returns the
 * shade's object so that one switch shows or hides the whole dialog. Both come back inactive;
 * LobbyScene stores them in LobbyMgr, whose methods also serve as the click handlers. What the
 * caller needs besides the root, the Stay button or the notice's label, leaves through an out
 * parameter.
 */
using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using static Corvelle.Game.SceneBuilders.UiParts;

namespace Corvelle.Game.SceneBuilders;

/// <summary>The lobby's overlays over a dimmed screen: the quit confirmation and the notice of a maze that could not be opened.</summary>
internal static class LobbyPanels
{
    public static SceneObject Exit(RectTransform canvas, LobbyMgr lobby, out Button hide)
    {
        var root = Shade(canvas, "Panel_Exit");
        var window = UiFactory.CreatePanel(root.RectTransform, "Window", 860, 640);
        // Below the second banner, which the quit confirmation brings up at the top of the screen.
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(860, 640));
        var icon = Picture(window.RectTransform, "Icon", Sprites.Fish, new Vector2(180, 112));
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(180, 112));
        var title = Text(window.RectTransform, "Tx_Title", "Leave Corvelle?", 80, new Vector2(760, 110), FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(760, 110));
        var sub = Text(window.RectTransform, "Tx_Sub", "Your progress is saved.", 44, new Vector2(760, 64));
        sub.Color = Palette.TextSoft;
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(760, 64));
        var quit = WideButton(window.RectTransform, "Bn_Quit", "Quit", Sprites.IconPower, lobby.GameQuit, sound: typeof(BnSound_Lobby));
        // The two buttons are 360 wide and centred 200 to either side, so they span 20 to 380 from
        // the middle: a gap of 40, within the window's half width of 430.
        quit.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-200, 60), new Vector2(360, 136));
        // Handed out because BackKeyMgrLobby takes this button as its _hideExit.
        hide = WideButton(window.RectTransform, BackKeyHandler.ContinueName, "Stay", Sprites.IconNext, lobby.HideExitUi, warm: true, sound: typeof(BnSound_Lobby));
        hide.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 60), new Vector2(360, 136));
        // Applied to the window and not to the root, so the shade is left out of the effect.
        PopIn(window.Object, 0.85f, 0.25f);
        root.Object.SetActive(false);
        return root.Object;
    }

    public static SceneObject Notice(RectTransform canvas, LobbyMgr lobby, out Label text)
    {
        var root = Shade(canvas, "Panel_Notice");
        var window = UiFactory.CreatePanel(root.RectTransform, "Window", 860, 520);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(860, 520));
        var icon = Picture(window.RectTransform, "Icon", Sprites.Warning, new Vector2(110, 110));
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(110, 110));
        // Starts empty; LobbyMgr receives the label as _txNotice and supplies the message. Wrapped
        // text has a box 160 high that ends 330 below the window's top, and the OK button begins
        // at 520 - 186 = 334, so a taller box would run into it.
        text = Text(window.RectTransform, "Tx_Notice", "", 50, new Vector2(760, 160));
        text.Wrap = true;
        text.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(760, 160));
        var ok = WideButton(window.RectTransform, BackKeyMgrLobby.CloseNoticeName, "OK", Sprites.IconNext, lobby.HideNotice, warm: true, sound: typeof(BnSound_Lobby));
        ok.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 136));
        PopIn(window.Object, 0.85f, 0.25f);
        root.Object.SetActive(false);
        return root.Object;
    }
}
