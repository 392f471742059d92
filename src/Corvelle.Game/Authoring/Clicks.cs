using Corvelle.Engine;
using Corvelle.Engine.Physics;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Authoring;

/// <summary>
/// Goal picking: attaches the walker's spawner once the floors exist, and on a left click casts a ray from
/// the camera through the mouse; a cell floor hit turns red, becomes the walker's new goal and moves the
/// instructions on. Clicks on the tool's own panels, on walls or on empty space change nothing.
/// </summary>
public sealed class Clicks : Component
{
    public const float RayLength = 100;

    public PlayerMovement? player;

    public bool scriptAttched;

    /// <summary>The colour a picked goal's floor takes.</summary>
    public Color goalColor = new(0.93f, 0.27f, 0.3f);

    protected override void OnUpdate()
    {
        if (player is null)
        {
            var holder = SceneObject.Find(ToolMazeCreate.FloorHolderName);
            if (holder is not null && !scriptAttched)
            {
                holder.AddComponent<SpawnPlayer>();
                scriptAttched = true;
            }

            player = SceneObject.FindComponent<PlayerMovement>();
        }

        if (!Input.GetMouseButtonDown(0) || UiSystem.IsPointerOverUi || Camera.Main is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(Input.MousePosition);
        if (!PhysicsWorld.Raycast(ray, RayLength, out var hit, hitTriggers: false) || hit.Object.Tag != Tool_Floor.CellFloorTag)
        {
            return;
        }

        if (hit.Object.GetComponent<BoxRenderer>() is { } tile)
        {
            tile.Color = goalColor;
        }

        player?.Object.Send(nameof(PlayerMovement.ChangeRoute), hit.Transform);
        SceneObject.Find(ToolMazeCreate.ObjectName)?.Send(nameof(ToolMazeCreate.DoneCreatPathFinder));
    }
}
