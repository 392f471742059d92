using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Physics;
using Corvelle.Engine.Tweening;

namespace Corvelle.Bench;

/// <summary>
/// The authoring tool's wall sweep on a 30 × 40 maze (cell floors with four probes each, rising through
/// the walls) as trigger contacts, a ray from above, and the aquarium's 200 tweening fish.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    private const int Columns = 30;
    private const int Rows = 40;

    private SceneObject? _floorHolder;
    private float _rise = 0.02f;

    [GlobalSetup]
    public void Setup()
    {
        new GameEngine().MakeCurrent();
        _floorHolder = new SceneObject("FloorHolder");
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                var centre = new Vector3(column + 0.5f, 0, row + 0.5f);
                var floor = Box($"Floor_{(row * Columns) + column}", centre, new Vector3(1, 0.1f, 1), false, "CellFloor");
                floor.Transform.SetParent(_floorHolder.Transform);
                for (var side = 0; side < 4; side++)
                {
                    var offset = side switch { 0 => Vector3.UnitZ, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => -Vector3.UnitX } * 0.45f;
                    Box("Probe", centre + offset + new Vector3(0, 0.5f, 0), new Vector3(0.1f, 0.1f, 0.1f), true, "Untagged")
                        .Transform.SetParent(floor.Transform);
                }

                // Every cell keeps its top and right walls; the outer left and bottom walls close the maze.
                Box("Wall", centre + new Vector3(0, 0.5f, 0.5f), new Vector3(1, 1, 0.1f), false, "Wall");
                Box("Wall", centre + new Vector3(0.5f, 0.5f, 0), new Vector3(0.1f, 1, 1), false, "Wall");
            }
        }

        for (var i = 0; i < 200; i++)
        {
            var fish = new SceneObject($"Fish{i}");
            fish.Transform.MoveTo(new Vector3(i % 7, i % 3, i % 5), 2).SetLoops(-1, LoopType.Yoyo);
            fish.Transform.TurnToFace(new Vector3(3, 0, 3), 0.2f).SetLoops(-1, LoopType.Yoyo);
        }

        GameEngine.Current.Physics.FixedStep();
        GameEngine.Current.Tweens.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => GameEngine.Current.Shutdown();

    /// <summary>One fixed step of the sweep: about 8,500 colliders, contacts beginning and ending.</summary>
    [Benchmark]
    public int SweepStep()
    {
        var t = _floorHolder!.Transform;
        if (t.Position.Y is > 1f or < -0.5f)
        {
            _rise = -_rise;
        }

        t.Position += new Vector3(0, _rise, 0);
        GameEngine.Current.Physics.FixedStep();
        return PhysicsWorld.ContactCount;
    }

    [Benchmark]
    public bool RayFromAbove() =>
        PhysicsWorld.Raycast(new Ray(new Vector3(15.3f, 20, 20.7f), -Vector3.UnitY), 100, out _);

    /// <summary>400 tweens (200 fish moving and turning) advanced once.</summary>
    [Benchmark]
    public void TweenFrame()
    {
        GameEngine.Current.Time.Advance(1f / 60f);
        GameEngine.Current.Tweens.Update();
    }

    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger, string tag)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = position;
        obj.AddComponent<Collider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        return obj;
    }
}
