using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;

namespace Corvelle.Bench;

/// <summary>The engine's own side of a frame, with drawing going into a counting surface.</summary>
[MemoryDiagnoser]
public class DrawingBenchmarks
{
    private GameHost? _host;
    private CountingGraphics? _graphics;
    private LineRenderer? _trail;

    [GlobalSetup]
    public void Setup()
    {
        var backend = new CountingBackend(BenchScene.Width, BenchScene.Height);
        _graphics = backend.Counter;
        _host = new GameHost(backend);
        new BenchScene().BuildObjects();
        _trail = new SceneObject("Trail").AddComponent<LineRenderer>(l => l.Width = 0.1f);
        var points = new Vector3[50];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(((i % 2) * 2) - 1, 0, (i * 0.1f) - 2.5f);
        }

        _trail.SetPositions(points);
        _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
    }

    /// <summary>A whole frame of the 1100-renderer picture plus a 50-point line.</summary>
    [Benchmark]
    public void Frame() => _host!.Frame();

    /// <summary>Only the world drawing pass.</summary>
    [Benchmark]
    public void DrawWorld() => GameEngine.Current.Render.DrawWorld(_graphics!);
}
