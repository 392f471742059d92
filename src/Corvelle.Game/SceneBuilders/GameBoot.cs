using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Art;
using Corvelle.Game.Services;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The start of a run: the long-lived objects every scene expects to find (game services, adverts, the
/// game server client's object), marked to survive, then the first scene, the lobby unless asked otherwise.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Starts making on a worker thread what a scene's build will ask for and no engine owns (its music track,
    /// synthesised), so the build finds it made or nearly: at the start for the first scene, and while the
    /// cover comes down for the next.
    /// </summary>
    public static void PrepareAhead(string scene)
    {
        switch (scene)
        {
            case SceneNames.Lobby:
                _ = Task.Run(static () => GameSounds.LobbyMusic);
                break;
            case SceneNames.Play or SceneNames.TimeMode:
                _ = Task.Run(static () => GameSounds.Music);
                break;
        }
    }

    public static void Start(string firstScene = SceneNames.Lobby)
    {
        GameScenes.RegisterAll();
        ServiceObjects.Ensure();
        StartTrace.Mark("service objects made");
        GameServerClient.Ensure();
        StageTables.Ensure();
        StartTrace.Mark("stage tables read");
        Scenes.LoadNow(firstScene);
        StartTrace.Mark($"scene {firstScene} built");
    }
}
