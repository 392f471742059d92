using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Game.Services;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The start of a run: the long-lived objects every scene expects to find (game services, adverts, the
/// game server client's object), marked to survive, then the first scene, the lobby unless asked otherwise.
/// </summary>
public static class GameBoot
{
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
