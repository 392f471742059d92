using Corvelle.Engine;
using Corvelle.Engine.Audio;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.Services;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// What the builders of the two play scenes share: the maze world framed in the band the interface leaves
/// free, the scene's manager, the effects, the panels' order, back key and keys, the sounds, and every value
/// of the manager that both modes have.
/// </summary>
internal static class PlaySceneCore
{
    /// <summary>The world (with dark mode's mask where <paramref name="darkMask"/>) and the manager, before the interface.</summary>
    public static (PlayWorld.Parts World, T Manager) Begin<T>(bool darkMask)
        where T : PlayCore, new()
    {
        ServiceObjects.Ensure();
        var world = PlayWorld.Build(darkMask);

        // Clear of the top bar, the notice room and the banner's room.
        world.Maze._mazeBand = PlayHud.MazeBand;
        var manager = new SceneObject(typeof(T).Name).AddComponent<T>();
        return (world, manager);
    }

    /// <summary>The drop-in effects over the play area and the clear's sparkles.</summary>
    public static void Effects(PlayCore manager, PlayHud.CommonParts hud)
    {
        manager._fxWaterDrop = PlayEffects.WaterDrop(hud.Main);
        manager._fxCamera = PlayEffects.CameraBubbles(hud.Main);
        manager._fxClear = PlayEffects.ClearSparkles(hud.SparkleAnchor);
    }

    /// <summary>
    /// The panels over everything else, the back key (<typeparamref name="TBack"/>) and the keys on the panels, the
    /// sounds (<paramref name="clips"/>, the manager's effects), the manager's shared values and the notice for a
    /// maze that cannot be opened.
    /// </summary>
    public static void Finish<TBack>(PlayCore manager, PlayWorld.Parts world, PlayHud.CommonParts hud, AudioClip?[] clips)
        where TBack : BackKeyHandler, new()
    {
        // Panels come last on the canvas so they cover the play area, the tutorial and the effects.
        hud.Ready.Transform.SetAsLastSibling();
        hud.Pause.Transform.SetAsLastSibling();
        hud.Clear.Transform.SetAsLastSibling();
        hud.Fail?.Transform.SetAsLastSibling();
        hud.Notice.Transform.SetAsLastSibling();

        PlayHud.BackKeys<TBack>(hud.Main, hud.Pause);
        PlayHud.PanelFocus(hud);

        var (sfx, music) = PlayWorld.Sounds();

        manager._player = world.Player;
        manager._goal = world.Goal;
        manager._uiResultClear = hud.Clear;
        manager._uiResultFail = hud.Fail;
        manager._uiPause = hud.Pause;
        manager._uiLoading = hud.Loading;
        manager._uiReady = hud.Ready;
        manager._txPlayTime = hud.PlayTime;
        manager._txResultPlayTime = hud.ResultTime;
        manager._fish = hud.Fish;
        manager._audioSfx = sfx;
        manager._audioMusic = music;
        manager._audioClips = clips;

        PlayHud.NoticeOnLoadFailure(world.Maze, hud.Notice, hud.NoticeText);
    }
}
