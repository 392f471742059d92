using Corvelle.Engine;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;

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
        StageTables.Ensure();
        var (world, manager) = PlaySceneCore.Begin<PlayMgr>(darkMask: true);
        var hud = PlayHud.Build(manager);
        PlaySceneCore.Effects(manager, hud);

        var steps = TutorialRoute.ForStage(1);
        var (overlay, hands) = PlayEffects.Tutorial(hud.Main, steps, world.Player);
        new SceneObject("TutorialMgr").AddComponent<TutorialMgr>(t =>
        {
            t._tutUi = overlay;
            t._tutGroup = hands;
            t._tutStep = steps;
        });

        manager._darkMask = world.DarkMask;
        manager._BnNext = hud.Next;
        manager._playtimeGauge = hud.Gauge;
        manager._txUserHintCount = hud.HintCount;
        manager._txMazeNum = hud.MazeNum;
        manager._iconStar = hud.Stars;
        manager._fishStamp = hud.FishStamp;
        manager._iconTimeGaugeStep = hud.GaugeSteps;
        manager._stepLostColor = Palette.StepGrey;
        manager._iconTimeWarning = hud.Warning;
        manager._hintLineColor = Palette.Hint;
        PlaySceneCore.Finish<BackKeyMgrPlay>(manager, world, hud, GameAudio.PlayEffects());
    }
}
