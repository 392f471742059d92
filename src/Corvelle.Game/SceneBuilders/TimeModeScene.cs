using Corvelle.Engine;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// "3_TimeMode": the play scene's maze and fish under the time mode manager, its interface, effects and
/// sounds, with every value the components expect to find set.
/// </summary>
public static class TimeModeScene
{
    public static void Register() => Scenes.Register(SceneNames.TimeMode, Build);

    public static void Build()
    {
        var (world, manager) = PlaySceneCore.Begin<TimeModeMgr>(darkMask: false);
        var hud = TimeModeHud.Build(manager);
        PlaySceneCore.Effects(manager, hud);

        manager._txBestTime = hud.BestTime;
        manager._fxBest = hud.Best;
        PlaySceneCore.Finish<BackKeyMgrTimeMode>(manager, world, hud, [GameAudio.Button, GameAudio.Clear]);
    }
}
