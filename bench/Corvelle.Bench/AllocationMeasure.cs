using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;

namespace Corvelle.Bench;

/// <summary>
/// Managed bytes allocated per frame over many warm frames of a steady scene: headless (every hook and
/// the draw loop into a counting surface) and, with --window, in the real window. Each run checks that
/// its frames really ran: updates counted, renderers drawn, drawing calls made.
/// </summary>
public static class AllocationMeasure
{
    private const int WarmFrames = 300;

    public static int Run(string[] args)
    {
        var frames = BenchArgs.Frames(args, 3000);
        var ok = Headless(frames);
        if (args.Contains("--window"))
        {
            ok &= Window(Math.Min(frames, 1000));
        }

        return ok ? 0 : 1;
    }

    private static bool Headless(int frames)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        var backend = new CountingBackend(BenchScene.Width, BenchScene.Height);
        using var host = new GameHost(backend);
        var (scene, live) = Build();

        Step(host, WarmFrames);
        var updates = live.Updates;
        var calls = backend.Counter.Calls;
        var bytes = Measure(host, frames);
        var callsPerFrame = (backend.Counter.Calls - calls) / (double)frames;
        return Report("headless (counting surface)", frames, bytes, live.Updates - updates, scene.ItemCount + LiveExtras.RendererCount, callsPerFrame);
    }

    private static bool Window(int frames)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        using var backend = new WindowBackend(BenchScene.Width, BenchScene.Height);
        using var host = new GameHost(backend, engine);
        GameTime.TargetFrameRate = 0;
        var (scene, live) = Build();

        Step(host, WarmFrames);
        var updates = live.Updates;
        var bytes = Measure(host, frames);
        return Report("window", frames, bytes, live.Updates - updates, scene.ItemCount + LiveExtras.RendererCount, callsPerFrame: double.NaN);
    }

    private static (BenchScene Scene, LiveExtras Live) Build()
    {
        var scene = new BenchScene();
        scene.BuildObjects();
        return (scene, LiveExtras.Add());
    }

    /// <summary>Bytes allocated by the frames on this thread (the one every hook and the drawing run on), and on all threads.</summary>
    private static (long Main, long All) Measure(GameHost host, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var all = GC.GetTotalAllocatedBytes(precise: true);
        Step(host, frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before, GC.GetTotalAllocatedBytes(precise: true) - all);
    }

    private static void Step(GameHost host, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Frame();
        }
    }

    private static bool Report(string name, int frames, (long Main, long All) bytes, int updates, int renderers, double callsPerFrame)
    {
        var drawn = GameEngine.Current.Render.DrawnCount;
        var live = updates == frames && drawn == renderers && (double.IsNaN(callsPerFrame) || callsPerFrame >= renderers);
        var calls = double.IsNaN(callsPerFrame) ? "" : $", {callsPerFrame:F0} drawing calls per frame";
        Console.WriteLine($"{name}: {bytes.Main / (double)frames:F2} bytes per frame over {frames} warm frames on the main thread ({bytes.Main} bytes; {bytes.All} on all threads, the runtime's compiler thread included)");
        Console.WriteLine($"  liveness: {updates} updates in {frames} frames, {drawn} of {renderers} renderers drawn in the last frame{calls} -> {(live ? "ok" : "FAILED")}");
        return live;
    }
}
