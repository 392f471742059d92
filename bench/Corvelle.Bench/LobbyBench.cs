using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Engine.UI;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.SceneBuilders;

namespace Corvelle.Bench;

/// <summary>
/// The lobby's stage list: the cost of opening it with every stage cleared (the longest scan, and the
/// scroll to the last row), then flings from end to end of all 200 rows, with the managed bytes per frame
/// and the frame cost; headless (drawing into a counting surface) and, with --window, in the real window at
/// 540 × 960, first at the game's 60 frames per second and then with no cap. Liveness: the flings must have
/// reached both ends and rebound rows on the way.
/// </summary>
public static class LobbyBench
{
    private const int WarmFrames = 300;

    public static int Run(string[] args)
    {
        var frames = BenchArgs.Frames(args, 3000);
        // The content root has to be set before Measure boots the game; when no folder is found,
        // the existing root stays.
        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }

        var ok = Measure("headless (counting surface)", new CountingBackend(BenchScene.Width, BenchScene.Height), frames, capped: false);
        if (args.Contains("--window"))
        {
            // The &= operator does not short-circuit, so the later runs still happen after a
            // failed one. The window runs are limited to 900 frames, which is 15 seconds at 60
            // frames per second.
            ok &= Measure("window, 60 fps cap", new TimedBackend(new WindowBackend(BenchScene.Width, BenchScene.Height)), Math.Min(frames, 900), capped: true);
            ok &= Measure("window, no cap", new TimedBackend(new WindowBackend(BenchScene.Width, BenchScene.Height)), Math.Min(frames, 900), capped: false);
        }

        return ok ? 0 : 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Measure(string name, IBackend backend, int frames, bool capped)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        ProgressStore.UseMemory();
        ProgressKeys.FirstInstall();
        for (var n = 1; n <= ProgressKeys.StageCount; n++)
        {
            ProgressStore.SetInt(ProgressKeys.Stage(ProgressKeys.StageModeName, n), 1 + (n % 3));
        }

        using var host = new GameHost(backend, engine);
        GameBoot.Start();
        GameTime.TargetFrameRate = capped ? 60 : 0;
        for (var i = 0; i < 90; i++)
        {
            host.Frame();
        }

        var counter = (backend as CountingBackend)?.Counter;
        var menuCalls = counter?.Calls ?? 0;
        var menuStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < 300; i++)
        {
            host.Frame();
        }

        var menuFps = 300 / Stopwatch.GetElapsedTime(menuStart).TotalSeconds;
        menuCalls = ((counter?.Calls ?? 0) - menuCalls) / 300;

        // The first opening of the run pays for compiling its code; the later ones are what a player waits for.
        var lobby = LobbyMgr.instance!;
        var (firstCall, firstFrame) = Open(host, lobby);
        var (openCall, openFrame) = (0.0, 0.0);
        for (var i = 0; i < 5; i++)
        {
            lobby.ShowMainUi();
            host.Frame();
            var (call, frame) = Open(host, lobby);
            openCall = Math.Max(openCall, call);
            openFrame = Math.Max(openFrame, frame);
        }

        var scroll = lobby._srStageMode!;
        var list = lobby.StageScroll!;
        // Warm until the list has been flung from end to end and back: the first trip from each end sizes the
        // buffers its busiest frames need, which is warm-up, not the steady state measured below.
        var direction = -1f;
        var turns = 0;
        for (var i = 0; i < WarmFrames || (turns < 3 && i < 20 * WarmFrames); i++)
        {
            var was = direction;
            Fling(scroll, ref direction);
            turns += was == direction ? 0 : 1;
            host.Frame();
        }

        var ticks = new long[frames];
        var bytes = 0L;
        var quiet = 0;
        var busiest = 0L;
        var lowest = int.MaxValue;
        var highest = int.MinValue;
        var rebinds = 0;
        var previousHead = list.cells.First!.Value.dataIndex;
        var listCalls = counter?.Calls ?? 0;
        var timed = backend as TimedBackend;
        timed?.PresentTicks = 0;
        var wall = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            var at = GC.GetAllocatedBytesForCurrentThread();
            Fling(scroll, ref direction);
            var frameStart = Stopwatch.GetTimestamp();
            host.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - frameStart;
            var used = GC.GetAllocatedBytesForCurrentThread() - at;
            bytes += used;
            quiet += used == 0 ? 1 : 0;
            busiest = Math.Max(busiest, used);
            var head = list.cells.First!.Value.dataIndex;
            rebinds += Math.Abs(head - previousHead);
            previousHead = head;
            lowest = Math.Min(lowest, head);
            highest = Math.Max(highest, list.cells.Last!.Value.dataIndex);
        }

        var seconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
        listCalls = ((counter?.Calls ?? 0) - listCalls) / frames;
        Array.Sort(ticks);
        var median = ticks[frames / 2] * 1000.0 / Stopwatch.Frequency;
        var slowest = ticks[(int)(frames * 0.99)] * 1000.0 / Stopwatch.Frequency;
        var live = lowest <= 0 && highest >= 199 && rebinds >= 400;
        Console.WriteLine($"{name}: opening the list (1001 keys scanned, rows built, scrolled to stage 1001): first {firstCall:F2} ms in the call, {firstFrame:F2} ms with its frame; "
                          + $"slowest of 5 later openings {openCall:F2} ms in the call, {openFrame:F2} ms with its frame");
        var calls = counter is null ? "" : $"; drawing calls per frame: {menuCalls} on the menu, {listCalls} on the list";
        Console.WriteLine($"  main menu: {menuFps:F1} frames per second over 300 frames{calls}");
        Console.WriteLine($"  flinging: {bytes / (double)frames:F2} bytes per frame over {frames} frames ({bytes} bytes); {quiet} frames allocated nothing, the busiest {busiest} bytes");
        var work = timed is null ? "" : $"; {(Stopwatch.GetElapsedTime(0, timed.PresentTicks).TotalMilliseconds / frames):F3} ms of each frame on average waiting in present";
        Console.WriteLine($"  frame cost: median {median:F3} ms, 99th percentile {slowest:F3} ms; {frames / seconds:F1} frames per second over the run{work}");
        Console.WriteLine($"  liveness: rows {lowest} … {highest} shown, {rebinds} row moves, {list.cells.Count} live rows -> {(live ? "ok" : "FAILED")}");
        return live;
    }

    /// <summary>
    /// Both times run from the same start, so Frame includes Call: 4 ms in the call and 2 ms in the
    /// frame return (4, 6).
    /// </summary>
    private static (double Call, double Frame) Open(GameHost host, LobbyMgr lobby)
    {
        var start = Stopwatch.GetTimestamp();
        lobby.ShowStageMode();
        var call = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        host.Frame();
        return (call, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    /// <summary>Throws the list towards one end; at an end, or once it slows, towards the other.</summary>
    private static void Fling(ScrollView scroll, ref float direction)
    {
        var at = scroll.VerticalNormalizedPosition;
        // Testing the direction together with the position makes the turn happen once; the list
        // may rest at the end for several frames without flipping back.
        if ((direction < 0 && at <= 0.001f) || (direction > 0 && at >= 0.999f))
        {
            direction = -direction;
        }

        // A new throw waits until the speed drops below 2000, even just after a turn. Slowing down
        // in the middle of the list repeats the throw in the same direction, because only reaching
        // an end changes it.
        if (MathF.Abs(scroll.Velocity.Y) < 2000)
        {
            // Down the list is content moving up.
            scroll.Velocity = new Vector2(0, -direction * 9000);
        }
    }
}
