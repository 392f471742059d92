using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Play;
using Corvelle.Game.Services;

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
        ServiceObjects.Ensure();

        var world = PlayWorld.Build(darkMask: false);

        // The stage scene's band: clear of the top bar, the notice room and the banner's room.
        world.Maze._mazeBand = PlayHud.MazeBand;
        var managerObject = new SceneObject("TimeModeMgr");
        var manager = managerObject.AddComponent<TimeModeMgr>();
        var hud = TimeModeHud.Build(manager);

        var fxWaterDrop = PlayEffects.WaterDrop(hud.Main);
        var fxCamera = PlayEffects.CameraBubbles(hud.Main);
        var fxClear = PlayEffects.ClearSparkles(hud.SparkleAnchor);

        // Panels come last on the canvas so they cover the play area and the effects.
        hud.Ready.Transform.SetAsLastSibling();
        hud.Pause.Transform.SetAsLastSibling();
        hud.Clear.Transform.SetAsLastSibling();
        hud.Notice.Transform.SetAsLastSibling();

        PlayHud.BackKeys<BackKeyMgrTimeMode>(hud.Main, hud.Pause);
        PlayHud.PanelFocus(hud.Pause, hud.Clear, fail: null, hud.Notice);

        var (sfx, music) = PlayWorld.Sounds();

        manager._player = world.Player;
        manager._goal = world.Goal;
        manager._uiResultClear = hud.Clear;
        manager._uiPause = hud.Pause;
        manager._uiLoading = hud.Loading;
        manager._uiReady = hud.Ready;
        manager._txPlayTime = hud.PlayTime;
        manager._txBestTime = hud.BestTime;
        manager._txResultPlayTime = hud.ResultTime;
        manager._fxClear = fxClear;
        manager._fxBest = hud.Best;
        manager._fxCamera = fxCamera;
        manager._fxWaterDrop = fxWaterDrop;
        manager._fish = hud.Fish;
        manager._audioSfx = sfx;
        manager._audioMusic = music;
        manager._audioClips = [GameAudio.Button, GameAudio.Clear];

        PlayHud.NoticeOnLoadFailure(world.Maze, hud.Notice, hud.NoticeText);
    }
}
