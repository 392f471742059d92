namespace Corvelle.Game.Lobby;

/// <summary>The axis a recycling list scrolls along.</summary>
public enum Direction
{
    Vertical = 0,
    Horizontal = 1,
}
