using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.SceneBuilders;

namespace Corvelle.Bench;

/// <summary>
/// The aquarium with the largest school it shows (every fish of both sets collected, so the cap holds):
/// managed bytes per frame and the frame cost, headless into a counting surface and, with --window, in the
/// real window at 540 × 960, first uncapped and then at the game's 60 frames per second, where it counts the
/// frames that missed their 1/60 s. Liveness: the full school is out, the fish moved, the camera followed
/// and the world was drawn every frame.
/// </summary>
public static class AquariumBench
{
    private const int WarmFrames = 300;

    public static int Run(string[] args)
    {
        var frames = BenchArgs.Frames(args, 3000);
        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }

        var ok = Measure("headless (counting surface)", new CountingBackend(BenchScene.Width, BenchScene.Height), frames, capped: false);
        if (args.Contains("--window"))
        {
            ok &= Measure("window, uncapped", new TimedBackend(new WindowBackend(BenchScene.Width, BenchScene.Height)), Math.Min(frames, 1200), capped: false);
            ok &= Measure("window, at 60 frames per second", new WindowBackend(BenchScene.Width, BenchScene.Height), Math.Min(frames, 1200), capped: true);
        }

        return ok ? 0 : 1;
    }

    // Optimised from the start, so that on-stack replacement of this loop is not counted as the game's bytes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Measure(string name, IBackend backend, int frames, bool capped)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        GameScenes.RegisterAll();
        for (var n = 1; n <= ProgressKeys.StageCount; n++)
        {
            ProgressStore.SetInt(ProgressKeys.Fish(ProgressKeys.StageModeName, n), 1);
            ProgressStore.SetInt(ProgressKeys.Fish(ProgressKeys.DarkModeName, n), 1);
        }

        using var host = new GameHost(backend, engine);
        Scenes.LoadNow(SceneNames.Aquarium);

        // The school comes out one fish every 0.2 s; fill it without waiting on the window.
        GameTime.TargetFrameRate = 0;
        for (var i = 0; i < 60 * 60 && FishManager.instance is not { allFish.Count: FishManager.MaxFish }; i++)
        {
            host.Frame();
        }

        for (var i = 0; i < WarmFrames; i++)
        {
            host.Frame();
        }

        GameTime.TargetFrameRate = capped ? 60 : 0;
        var tank = FishManager.instance;
        var fish = tank?.allFish.Count ?? 0;
        var before = tank?.allFish.Select(f => f.Transform.Position).ToArray() ?? [];
        var camera = tank?.cam?.Position.X ?? 0;
        var cameraMoved = 0f;
        var leastDrawn = int.MaxValue;
        var ticks = new long[frames];
        var bytes = 0L;
        var quiet = 0;
        var busiest = 0L;
        var timed = backend as TimedBackend;
        if (timed is not null)
        {
            timed.PresentTicks = 0;
        }

        var wall = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var at = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            var used = GC.GetAllocatedBytesForCurrentThread() - at;
            bytes += used;
            quiet += used == 0 ? 1 : 0;
            busiest = Math.Max(busiest, used);
            leastDrawn = Math.Min(leastDrawn, engine.Render.DrawnCount);
            var x = tank?.cam?.Position.X ?? 0;
            cameraMoved += MathF.Abs(x - camera);
            camera = x;
        }

        wall.Stop();
        var swam = 0;
        for (var i = 0; i < before.Length; i++)
        {
            swam += Vector3.Distance(before[i], tank!.allFish[i].Transform.Position) > 0.5f ? 1 : 0;
        }

        var late = ticks.Count(t => t * 1000.0 / Stopwatch.Frequency > 1000.0 / 60 * 1.5);
        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        var median = sorted[frames / 2] * 1000.0 / Stopwatch.Frequency;
        var slowest = sorted[(int)(frames * 0.99)] * 1000.0 / Stopwatch.Frequency;
        var rate = frames / wall.Elapsed.TotalSeconds;
        var presenting = timed is null ? "" : $"; building the frame before present {(ticks.Sum() - timed.PresentTicks) * 1000.0 / Stopwatch.Frequency / frames:F3} ms on average";
        var live = fish == FishManager.MaxFish && swam > fish * 9 / 10 && cameraMoved > 0 && leastDrawn > fish;
        Console.WriteLine($"{name}: {bytes / (double)frames:F2} bytes per frame over {frames} frames with {fish} fish ({bytes} bytes; {quiet} frames allocated nothing, the busiest {busiest})");
        Console.WriteLine(capped
            ? $"  {rate:F1} frames per second over {wall.Elapsed.TotalSeconds:F1} s; {late} frames took over 25 ms; frame median {median:F3} ms, 99th percentile {slowest:F3} ms"
            : $"  frame cost: median {median:F3} ms, 99th percentile {slowest:F3} ms ({1000 / median:F0} frames per second at the median){presenting}");
        Console.WriteLine($"  liveness: {fish} fish out, {swam} moved more than half a unit, the camera travelled {cameraMoved:F2}, "
                          + $"at least {leastDrawn} renderers drawn each frame -> {(live ? "ok" : "FAILED")}");
        return live;
    }
}
