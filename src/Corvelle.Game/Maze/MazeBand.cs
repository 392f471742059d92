using Corvelle.Engine.UI;

namespace Corvelle.Game.Maze;

/// <summary>
/// The band of the design canvas, from <see cref="Bottom"/> up to <see cref="Top"/> (canvas units), that the
/// play interface leaves free across its whole width: the maze is framed to lie inside it.
/// </summary>
public readonly record struct MazeBand(float Bottom, float Top)
{
    /// <summary>The whole canvas: nothing of the interface lies over the play area.</summary>
    public static MazeBand Whole => new(0, Canvas.DesignHeight);
}
