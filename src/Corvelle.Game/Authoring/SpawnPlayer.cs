using System.Numerics;
using Corvelle.Engine;

namespace Corvelle.Game.Authoring;

/// <summary>
/// Put on "FloorHolder" at run time: as soon as the floors exist, creates the walker ("Player") half a unit
/// above floor <see cref="spawnInCell"/> and removes itself.
/// </summary>
public sealed class SpawnPlayer : Component
{
    public const string PlayerTemplate = "Player";

    public int spawnInCell;

    protected override void OnUpdate()
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        if (spawnInCell < 0 || spawnInCell >= Transform.ChildCount)
        {
            Log.Error($"Cannot spawn the walker above floor {spawnInCell}: there are {Transform.ChildCount}");
            Destroy();
            return;
        }

        var player = Templates.Create(PlayerTemplate);
        if (player is not null)
        {
            player.Transform.Position = Transform.GetChild(spawnInCell).Position + new Vector3(0, 0.5f, 0);
            player.Transform.Rotation = Quaternion.Identity;
        }

        Destroy();
    }
}
