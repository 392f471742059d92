using Corvelle.Engine;

namespace Corvelle.Game.Authoring;

/// <summary>
/// The walls one cell floor of the authoring maze has found, in direction order (up, right, down, left):
/// 1 once its probe on that side met a wall during the save sweep.
/// </summary>
public sealed class Tool_Floor : Component
{
    /// <summary>The tag of every cell floor: goal picks and the walker look for it.</summary>
    public const string CellFloorTag = "CellFloor";

    public int[] _wall = new int[4];
}
