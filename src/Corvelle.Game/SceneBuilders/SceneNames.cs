namespace Corvelle.Game.SceneBuilders;

/// <summary>The scenes of the game, by the names they are loaded with.</summary>
public static class SceneNames
{
    public const string Lobby = "1_Lobby";
    public const string Play = "2_Play";
    public const string TimeMode = "3_TimeMode";
    public const string Aquarium = "4_Aquarium";
    public const string Authoring = "Authoring";
}
