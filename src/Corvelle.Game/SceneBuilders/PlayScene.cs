using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Play;
using Corvelle.Game.Play.Tables;
using Corvelle.Game.Services;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// "2_Play", stage mode and dark mode: the maze and the fish, the play manager and the tutorial, the
/// interface, effects and sounds, with every value the components expect to find set.
/// </summary>
public static class PlayScene
{
    public static void Register() => Scenes.Register(SceneNames.Play, Build);

    public static void Build()
    {
        ServiceObjects.Ensure();
        StageTables.Ensure();

        var world = PlayWorld.Build();
        world.Maze._mazeBand = PlayHud.MazeBand;
        var managerObject = new SceneObject("PlayMgr");
        var manager = managerObject.AddComponent<PlayMgr>();
        var hud = PlayHud.Build(manager);

        var fxWaterDrop = PlayEffects.WaterDrop(hud.Main);
        var fxCamera = PlayEffects.CameraBubbles(hud.Main);
        var fxClear = PlayEffects.ClearSparkles(hud.StarBurstAnchor);

        var steps = TutorialRoute.ForStage(1);
        var (overlay, hands) = PlayEffects.Tutorial(hud.Main, steps, world.Player);
        new SceneObject("TutorialMgr").AddComponent<TutorialMgr>(t =>
        {
            t._tutUi = overlay;
            t._tutGroup = hands;
            t._tutStep = steps;
        });

        // Panels come last on the canvas so they cover the play area, the tutorial and the effects.
        hud.Ready.Transform.SetAsLastSibling();
        hud.Pause.Transform.SetAsLastSibling();
        hud.Clear.Transform.SetAsLastSibling();
        hud.Fail.Transform.SetAsLastSibling();
        hud.Notice.Transform.SetAsLastSibling();

        PlayHud.BackKeys<BackKeyMgrPlay>(hud.Main, hud.Pause);
        PlayHud.PanelFocus(hud.Pause, hud.Clear, hud.Fail, hud.Notice);

        var (sfx, music) = PlayWorld.Sounds();

        manager._player = world.Player;
        manager._goal = world.Goal;
        manager._darkMask = world.DarkMask;
        manager._uiResultClear = hud.Clear;
        manager._uiResultFail = hud.Fail;
        manager._uiPause = hud.Pause;
        manager._uiLoading = hud.Loading;
        manager._uiReady = hud.Ready;
        manager._BnNext = hud.Next;
        manager._playtimeGauge = hud.Gauge;
        manager._txPlayTime = hud.PlayTime;
        manager._txUserHintCount = hud.HintCount;
        manager._txMazeNum = hud.MazeNum;
        manager._txResultPlayTime = hud.ResultTime;
        manager._iconStar = hud.Stars;
        manager._fishStamp = hud.FishStamp;
        manager._iconTimeGaugeStep = hud.GaugeSteps;
        manager._stepLostColor = Palette.StepGrey;
        manager._iconTimeWarning = hud.Warning;
        manager._fxClear = fxClear;
        manager._fxCamera = fxCamera;
        manager._fxWaterDrop = fxWaterDrop;
        manager._hintLineColor = Palette.Hint;
        manager._fish = hud.Fish;
        manager._audioSfx = sfx;
        manager._audioMusic = music;
        manager._audioClips = GameAudio.PlayEffects();

        PlayHud.NoticeOnLoadFailure(world.Maze, hud.Notice, hud.NoticeText);
    }
}
