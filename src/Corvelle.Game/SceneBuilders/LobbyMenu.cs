/*
 * Builds the widgets of the lobby's main menu in code and binds each button to a method of the
 * LobbyMgr passed in. Build makes the full-screen panel, then adds the title block, four wide
 * buttons through Road and four round ones through Service, and returns the parts that LobbyScene
 * wires up afterwards. The handlers are only stored while building, so LobbyScene can fill the
 * lobby's own fields once the menu exists. Diamond is built separately on the canvas, and
 * LobbyFish is a set of measures LobbyScene hands to PlayHud.FishBand.
 */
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
/// The lobby's main menu: the title with its sparkle ("Fx_diamond"), the four roads (stage mode, dark mode,
/// time mode with its best time, the aquarium) and the row of options, achievements, leaderboard and quit.
/// </summary>
internal static class LobbyMenu
{
    /// <summary>
    /// Carries only what others need after building: LobbyScene gives the four buttons to
    /// BackKeyMgrLobby, and Main and TimeModeBest to LobbyMgr. The remaining buttons work through
    /// their click handlers alone, so they are not returned.
    /// </summary>
    public sealed record Parts(
        SceneObject Main,
        Button ShowStageMode,
        Button ShowDarkMode,
        Button ShowOption,
        Button ShowExit,
        Label TimeModeBest);

    public static Parts Build(RectTransform canvas, LobbyMgr lobby)
    {
        var main = FullScreen(canvas, "Panel_Main");
        Title(main);

        // The four roads are 190 apart and 150 high, which leaves gaps of 40: the first spans 95
        // to 245 above the middle, the second 55 above to 95 below it.
        var stage = Road(main, "Bn_ShowStageMode", "Stage Mode", Sprites.Star, lobby.ShowStageMode, 170, warm: true);
        var dark = Road(main, "Bn_ShowDarkMode", "Dark Mode", Sprites.IconMoon, lobby.ShowDarkMode, -20);
        var time = Road(main, "Bn_TimeMode", "Time Mode", Sprites.IconClock, lobby.EnterTimeMode, -210);
        Road(main, "Bn_Aquarium", "Aquarium", Sprites.IconShell, lobby.ShowAquarium, -400);

        // The best time sits on the time-mode button, under its caption.
        if (time.RectTransform.Transform.Find("Text")?.Object.GetComponent<RectTransform>() is { } caption)
        {
            // If the button has no child called "Text", this step is skipped and the caption keeps
            // its default layout.
            caption.StretchToParent(120, 56, 40, 8);
        }

        // This wording shows until LobbyMgr, which receives the label as _txTimeModeBest, writes
        // another text.
        var best = Text(time.RectTransform, "Tx_TimeModeBest", "No best time yet", 36, new Vector2(520, 48));
        best.Color = Palette.TextOnButton.WithAlpha(0.75f);
        best.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(40, 14), new Vector2(520, 48));

        var row = UiFactory.CreateRect(main, "Row_Services", new Vector2(960, 230));
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(960, 230));
        // The four columns are 240 apart and the captions 220 wide, so neighbours stay 20 apart
        // and the outermost ends at 360 + 110 = 470, inside the row's half width of 480.
        var option = Service(row, "Bn_Option", "Options", Sprites.IconGear, lobby.ShowOptionUi, -360);
        Service(row, "Bn_Achievement", "Awards", Sprites.IconTrophy, lobby.OnClickAchevement, -120);
        Service(row, "Bn_Leaderboard", "Ranking", Sprites.IconPodium, lobby.OnClickLeaderBoard, 120);
        // The object name comes from BackKeyHandler, so it must stay that constant and not become
        // a literal.
        var exit = Service(row, BackKeyHandler.ShowExitName, "Quit", Sprites.IconPower, lobby.ShowExitUi, 360);
        return new Parts(main.Object, stage, dark, option, exit, best);
    }

    /// <summary>The sparkle over the title; a sibling of the menu so the lobby can switch it on its own.</summary>
    public static SceneObject Diamond(RectTransform canvas)
    {
        var fx = UiFactory.CreateRect(canvas, "Fx_diamond", new Vector2(900, 420));
        fx.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 420));
        // Offsets are from the middle of the 900 by 420 box. Each spot has its own period, so the
        // sparkles drift out of step and do not beat together.
        var spots = new (Vector2 At, float Size, float Period)[]
        {
            (new Vector2(-330, 120), 90, 0.7f),
            (new Vector2(350, 160), 70, 0.9f),
            (new Vector2(400, -60), 56, 0.6f),
            (new Vector2(-390, -40), 48, 1.1f),
            (new Vector2(60, 190), 40, 0.8f),
        };
        foreach (var (at, size, period) in spots)
        {
            var sparkle = Picture(fx, "Sparkle", Sprites.Sparkle, new Vector2(size, size), Palette.GoldLight);
            sparkle.RectTransform.Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
            Pulse(sparkle.Object, 1.35f, period);
        }

        return fx.Object;
    }

    /// <summary>The menu's fish, larger and higher than in play; copies are placed 50 … 499 above the band.</summary>
    public static readonly PlayHud.FishBandLook LobbyFish = new(380, new Vector2(150, 76), new Vector2(124, 62), 0.45f, 170f, -120f);

    private static void Title(RectTransform main)
    {
        // The block stacks downwards from the top edge: the fish covers 170 to 382, the title 390
        // to 580, and the subtitle starts at 575, 5 inside the title's box. Moving one means
        // moving those below it.
        var fish = Picture(main, "TitleFish", Sprites.Fish, new Vector2(340, 212));
        fish.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(340, 212));
        Pulse(fish.Object, 1.05f, 0.9f);
        var title = Text(main, "Tx_Title", "Corvelle", 150, new Vector2(900, 190), FontStyle.Bold);
        title.Color = Palette.GoldLight;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -390), new Vector2(900, 190));
        var sub = Text(main, "Tx_Subtitle", "Guide the fish through the maze", 46, new Vector2(900, 64));
        sub.Color = Palette.TextSoft;
        sub.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -575), new Vector2(900, 64));
    }

    private static Button Road(RectTransform main, string name, string caption, Texture icon, Action onClick, float y, bool warm = false)
    {
        var button = WideButton(main, name, caption, icon, onClick, warm, sound: typeof(BnSound_Lobby));
        button.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(740, 150));
        return button;
    }

    private static Button Service(RectTransform row, string name, string caption, Texture icon, Action onClick, float x)
    {
        var button = RoundButton(row, name, icon, 150, onClick, sound: typeof(BnSound_Lobby));
        // The button hangs from the row's top and the caption stands on its bottom, so the row's
        // height sets their distance: 230 - 150 - 56 leaves 24.
        button.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(x, 0), new Vector2(150, 150));
        var label = Text(row, "Tx_" + caption, caption, 38, new Vector2(220, 56));
        label.Color = Palette.TextSoft;
        label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 0), new Vector2(220, 56));
        return button;
    }
}
