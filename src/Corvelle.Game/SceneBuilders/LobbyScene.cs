using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Services;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// "1_Lobby": the water behind everything, the main menu, the two stage lists, the overlays, the loading
/// cover on a canvas of its own above all, and every value the lobby's components expect to find set.
/// </summary>
public static class LobbyScene
{
    public static void Register() => Scenes.Register(SceneNames.Lobby, Build);

    public static void Build()
    {
        ServiceObjects.Ensure();
        StageTables.Ensure();
        PlayWorld.Water(new Vector3(0, 4, 0));

        // While the player chooses, the cells of the largest shipped maze are made ahead, so no entry copies any.
        CellStock.FillAhead(PlayWorld.FloorTemplate, PlayWorld.MostCells);

        var managerObject = new SceneObject("LobbyMgr");
        var lobby = managerObject.AddComponent<LobbyMgr>();

        var back = UiFactory.CreateCanvas("Canvas_Back", -10).RectTransform;
        var background = PlayHud.Background(back);
        var fish = PlayHud.FishBand(background.GetComponent<RectTransform>()!, LobbyMenu.LobbyFish);

        var canvas = UiFactory.CreateCanvas("Canvas", 0).RectTransform;
        var menu = LobbyMenu.Build(canvas, lobby);
        LobbyMenu.Diamond(canvas);
        var stage = LobbyLists.Build(canvas, lobby, BnState.StageMode);
        var dark = LobbyLists.Build(canvas, lobby, BnState.DarkMode);
        var sfx = new SceneObject("AudioSfx").AddComponent<AudioSource>();

        // The options panel sets both volumes from the stored switches as the lobby starts.
        var music = PlayWorld.Music(GameAudio.LobbyMusic);
        var options = OptionsPanel.Build(canvas, close: lobby.HideOptionUi, music: music, sfx: sfx);
        var hideOption = options.Panel!.GetComponentsInChildren<Button>(includeInactive: true).Find(b => b.Name == BackKeyMgrLobby.CloseOptionName);
        var exit = LobbyPanels.Exit(canvas, lobby, out var hideExit);
        var notice = LobbyPanels.Notice(canvas, lobby, out var noticeText);

        // Each panel keeps the ring while it is shown; the quit confirmation rings Stay first.
        var focus = UiParts.FocusRing();
        focus.AddPanel(options.Panel!);
        focus.AddPanel(exit, hideExit);
        focus.AddPanel(notice);

        var cover = UiFactory.CreateCanvas("Canvas_Loading", 100).RectTransform;
        var loading = PlayHud.LoadingCover(cover);

        new SceneObject("BackKeyMgrLobby").AddComponent<BackKeyMgrLobby>(b =>
        {
            b._showExit = menu.ShowExit;
            b._hideExit = hideExit;
            b._showOption = menu.ShowOption;
            b._hideOption = hideOption;
            b._showStageMode = menu.ShowStageMode;
            b._hideStageMode = stage.Close;
            b._showDarkMode = menu.ShowDarkMode;
            b._hideDarkMode = dark.Close;
        });

        lobby._uiMain = menu.Main;
        lobby._uiStageMode = stage.Screen;
        lobby._uiDarkMode = dark.Screen;
        lobby._uiOption = options.Panel;
        lobby.GetOptionMgr = options;
        lobby._uiExit = exit;
        lobby._uiLoading = loading;
        lobby._uiNotice = notice;
        lobby._txNotice = noticeText;
        lobby._txStarCount = stage.StarCount;
        lobby._txStarCountDark = dark.StarCount;
        lobby._txTimeModeBest = menu.TimeModeBest;
        lobby._srStageMode = stage.Scroll;
        lobby._srDarkMode = dark.Scroll;
        lobby.StageScroll = stage.List;
        lobby.DarkStageScroll = dark.List;
        lobby._fish = fish;
        lobby._audioSfx = sfx;
        lobby._focus = focus;
        stage.Keys._focus = focus;
        dark.Keys._focus = focus;
        lobby._audioClips = [GameAudio.Button, GameAudio.Star];
    }
}
