using Corvelle.Engine;

namespace Corvelle.Game.Authoring;

/// <summary>
/// One cell of a generated maze and the four wall objects around it. Neighbours share their wall objects,
/// so destroying one opens the passage for both. <c>east</c> is the low-x side and <c>west</c> the high-x
/// side: the wiring, the carving and the grid path finder all agree on this.
/// </summary>
public sealed class Cell
{
    public bool visited;

    /// <summary>High-z side.</summary>
    public SceneObject? north;

    /// <summary>Low-x side.</summary>
    public SceneObject? east;

    /// <summary>High-x side.</summary>
    public SceneObject? west;

    /// <summary>Low-z side.</summary>
    public SceneObject? south;

    /// <summary>A wall that was never there or has been destroyed is no wall.</summary>
    public static bool IsOpen(SceneObject? wall) => wall is null || wall.IsDestroyed;
}
