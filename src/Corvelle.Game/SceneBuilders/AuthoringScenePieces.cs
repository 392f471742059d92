using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.Physics;
using Corvelle.Engine.Rendering;
using Corvelle.Game.Art;
using Corvelle.Game.Authoring;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// The templates of the authoring scene: the wall segment and the cell floor with its four wall probes.
/// Their sizes make the probes work: each probe sits just inside one side of its cell, reaches into that
/// side's wall but not into the walls at the cell's corners, nor into the neighbour's probe or any floor.
/// </summary>
public static class AuthoringScenePieces
{
    public const string WallTag = Tool_FloorWallCheck.WallTag;
    public const string CellFloorTag = Tool_Floor.CellFloorTag;

    public const float WallThickness = 0.14f;

    /// <summary>The look of an untouched cell; a picked goal turns red.</summary>
    public static readonly Color TileColor = new(0.12f, 0.31f, 0.5f);

    /// <summary>Cell 0, where the walker starts and every saved hint line begins.</summary>
    public static readonly Color StartTileColor = new(0.13f, 0.52f, 0.48f);

    /// <summary>How far a probe's centre sits from the cell centre, and its depth across the wall.</summary>
    public const float ProbeOffset = 0.4f;
    public const float ProbeDepth = 0.16f;
    public const float ProbeWidth = 0.4f;
    public const float ProbeHeight = 0.2f;

    /// <summary>
    /// How high a probe rides above its floor: just clear of the wall tops (1) while the floor rests, and
    /// inside the walls as soon as the sweep lowers the floor by half a unit. So a probe touches nothing at
    /// rest, and the first physics step of a sweep already finds every wall.
    /// </summary>
    public const float ProbeLift = 1.25f;

    /// <summary>A wall segment one cell long, standing along z, its centre at the height the generator gives.</summary>
    public static SceneObject Wall()
    {
        var wall = new SceneObject("Wall") { Tag = WallTag };
        // A thickness longer than a cell, so that segments meeting at a corner join up.
        wall.Transform.LocalScale = new Vector3(WallThickness, 1, 1 + WallThickness);
        wall.AddComponent<BoxRenderer>(b =>
        {
            b.Color = Palette.Wall;
            b.CornerRadius = WallThickness / 2;
        });
        wall.AddComponent<Collider>();
        return wall;
    }

    /// <summary>One cell's floor: a pickable tile, its wall record, and probes for the four sides.</summary>
    public static SceneObject CellFloor()
    {
        var floor = new SceneObject("Floor") { Tag = CellFloorTag };
        floor.AddComponent<BoxRenderer>(b =>
        {
            b.Color = TileColor;
            b.CornerRadius = 0.12f;
        });
        floor.AddComponent<Collider>(c => c.Size = new Vector3(1, 0.1f, 1));
        floor.AddComponent<Tool_Floor>();
        for (var side = 0; side < 4; side++)
        {
            var probe = new SceneObject("Check_" + side, floor.Transform);
            var across = side % 2 == 0;
            probe.Transform.LocalPosition = side switch
            {
                0 => new Vector3(0, ProbeLift, ProbeOffset),
                1 => new Vector3(ProbeOffset, ProbeLift, 0),
                2 => new Vector3(0, ProbeLift, -ProbeOffset),
                _ => new Vector3(-ProbeOffset, ProbeLift, 0),
            };
            var number = side;
            probe.AddComponent<Collider>(c =>
            {
                c.IsTrigger = true;
                c.Size = across
                    ? new Vector3(ProbeWidth, ProbeHeight, ProbeDepth)
                    : new Vector3(ProbeDepth, ProbeHeight, ProbeWidth);
            });
            probe.AddComponent<Tool_FloorWallCheck>(p => p._checkNum = number);
        }

        return floor;
    }
}
