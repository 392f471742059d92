namespace Corvelle.Game.Authoring;

/// <summary>What a <see cref="Maze"/> lays under its walls.</summary>
public enum FloorTypes
{
    None = 0,

    /// <summary>One floor piece scaled under the whole maze.</summary>
    PlaneFloor = 1,

    /// <summary>One floor piece per cell, named "Floor_" + cell index (the authoring tool needs these).</summary>
    SaparateFloorForEachCell = 2,
}
