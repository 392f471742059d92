namespace Corvelle.Game.Lobby;

/// <summary>How far a recycling list keeps its cells from the edges of its content, in canvas units.</summary>
public readonly record struct CellInsets(int left, int right, int top, int bottom);
