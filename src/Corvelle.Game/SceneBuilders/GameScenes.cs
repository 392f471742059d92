namespace Corvelle.Game.SceneBuilders;

/// <summary>Every scene of the game, registered once by name.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        LobbyScene.Register();
        PlayScene.Register();
        TimeModeScene.Register();
        AquariumScene.Register();
        AuthoringScene.Register();
    }
}
