namespace Corvelle.Game.Lobby;

/// <summary>The stage set a slot belongs to.</summary>
public enum BnState
{
    StageMode = 0,
    DarkMode = 1,
}
