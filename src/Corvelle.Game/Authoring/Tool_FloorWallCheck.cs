using Corvelle.Engine;
using Corvelle.Engine.Physics;

namespace Corvelle.Game.Authoring;

/// <summary>
/// A probe on one side of a cell floor. Armed by <see cref="StartCheck"/>, it records the first "Wall" its
/// trigger volume meets on its floor's <see cref="Tool_Floor"/> and disarms, so a side is set at most once
/// per sweep and never cleared by it.
/// </summary>
public sealed class Tool_FloorWallCheck : Component
{
    public const string WallTag = "Wall";

    /// <summary>The side watched: 0 up, 1 right, 2 down, 3 left.</summary>
    public int _checkNum;

    public bool _check;

    public void StartCheck() => _check = true;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!_check || other.Object.Tag != WallTag)
        {
            return;
        }

        _check = false;
        var floor = Object.Parent?.GetComponent<Tool_Floor>();
        if (floor is null || _checkNum is < 0 or > 3)
        {
            Log.Error($"Wall probe '{Name}' has no cell floor or watches no side ({_checkNum})");
            return;
        }

        floor._wall[_checkNum] = 1;
    }
}
