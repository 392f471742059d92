using System.Numerics;
using Corvelle.Engine;
using Corvelle.Engine.UI;

namespace Corvelle.Game.Authoring;

/// <summary>Plain generator controls: two size sliders, a camera height slider, create and reset.</summary>
public sealed class Demo : Component
{
    public Slider? xSize;

    public Slider? ySize;

    public Slider? cam;

    protected override void OnUpdate()
    {
        if (cam is not null)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, cam.Value, p.Z);
        }
    }

    /// <summary>Bound to the demo's create button.</summary>
    public void Create()
    {
        var maze = GetComponent<Maze>();
        if (xSize is null || ySize is null || maze is null)
        {
            return;
        }

        maze.xSize = (int)xSize.Value;
        maze.ySize = (int)ySize.Value;
        maze.Generate();
    }

    /// <summary>Bound to the demo's reset button.</summary>
    public void Reset() => Scenes.ReloadActive();
}
