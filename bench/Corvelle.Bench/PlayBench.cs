using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Play;
using Corvelle.Game.Player;
using Corvelle.Game.SceneBuilders;
using Corvelle.Rules;
using Corvelle.Rules.Maps;

namespace Corvelle.Bench;

/// <summary>
/// Steady play on the largest shipped maze (or the one given with --stage N; with --time-mode the largest time-mode
/// maze in the time mode scene): the fish swims on from stop to stop while the clock runs.
/// Reports managed bytes per frame and the frame cost, headless (drawing into a counting surface) and, with
/// --window, in the real window at 540 × 960 with no frame cap. Liveness: during the measured frames the fish
/// must have slid and laid trail, the clock run with game time, the world drawn every frame and background fish come on.
/// It also reports how fast the fish swam, in cells per second of game time and of real time; --fps N holds the window
/// to N frames a second (the game's own 60, say) instead of running it uncapped.
/// </summary>
public static class PlayBench
{
    /// <summary>
    /// Frames of play before measuring, for what is only done once: delivery by name finds its methods and
    /// sets up their calls on its first few slides. What grows with the maze (the trail, the slide lists, the
    /// background fish) is made to size when the maze loads, not warmed; the warm-up's own bytes are reported.
    /// </summary>
    private const int WarmFrames = 300;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 3000;
        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }

        var timeMode = args.Contains("--time-mode");
        if (timeMode)
        {
            return RunTimeMode(args, frames);
        }

        var asked = Array.IndexOf(args, "--stage");
        var stage = asked >= 0 && asked + 1 < args.Length && int.TryParse(args[asked + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : LargestStage();
        if (stage < 1 || !MapTextParser.TryParse(MapDataSaveLoad.LoadMapResouceData(stage), "Maze_" + stage, out var map, out _))
        {
            Console.Error.WriteLine($"No readable stage maze was found under {Content.Root}.");
            return 1;
        }

        Console.WriteLine($"stage {stage}: {map.XSize} x {map.YSize} = {map.CellCount} cells{(asked >= 0 ? "" : ", the largest shipped maze")}");
        var ok = Measure("headless (counting surface)", new CountingBackend(BenchScene.Width, BenchScene.Height), Stage.Of(stage), frames, 0);
        if (args.Contains("--window"))
        {
            ok &= Measure("window", new WindowBackend(BenchScene.Width, BenchScene.Height), Stage.Of(stage), Math.Min(frames, 600), FrameRate(args));
        }

        return ok ? 0 : 1;
    }

    private static int RunTimeMode(string[] args, int frames)
    {
        var maze = LargestTimeMaze(out var cells);
        if (maze < 0)
        {
            Console.Error.WriteLine($"No readable time-mode maze was found under {Content.Root}.");
            return 1;
        }

        Console.WriteLine($"time-mode maze {maze}: {cells} cells, the largest shipped");
        var ok = Measure("headless (counting surface)", new CountingBackend(BenchScene.Width, BenchScene.Height), Stage.Time(maze), frames, 0);
        if (args.Contains("--window"))
        {
            ok &= Measure("window", new WindowBackend(BenchScene.Width, BenchScene.Height), Stage.Time(maze), Math.Min(frames, 600), FrameRate(args));
        }

        return ok ? 0 : 1;
    }

    // Optimised from the start: the runtime would otherwise replace this long-running loop's code while it
    // runs (on-stack replacement), and the bytes that takes would be counted as the game's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Measure(string name, IBackend backend, Stage stage, int frames, int frameRate)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        GameScenes.RegisterAll();
        ProgressKeys.EnsureInstalled();
        ProgressStore.SetInt(ProgressKeys.SelectMaze, stage.Number);
        ProgressStore.SetInt(ProgressKeys.SelectMode, 0);
        ProgressStore.SetInt(ProgressKeys.TimeModeMaze, stage.Number);
        using var host = new GameHost(backend, engine);
        Scenes.LoadNow(stage.TimeMode ? SceneNames.TimeMode : SceneNames.Play);
        GameTime.TargetFrameRate = frameRate;

        var direction = Heading.Up;
        for (var i = 0; i < 600 && !stage.Playing; i++)
        {
            host.Frame();
        }

        var warmStart = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < WarmFrames; i++)
        {
            Swim(ref direction);
            host.Frame();
        }

        var warmBytes = GC.GetAllocatedBytesForCurrentThread() - warmStart;
        var trail = SceneObject.FindComponent<TrailLine>();
        var points = trail?._pointCount ?? 0;
        var fish = BackgroundFish();
        var fishOn = new bool[fish.Length];
        var fishShown = 0;
        var slides = 0;
        var quiet = 0;
        var busiest = 0L;
        var bytes = 0L;
        var leastDrawn = int.MaxValue;
        var clock = stage.Clock;
        var gameStart = GameTime.Elapsed;
        var ticks = new long[frames];
        var swum = 0.0;
        var sliding = 0.0;
        var slidingTime = 0.0;
        var wallStart = Stopwatch.GetTimestamp();
        var allThreads = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < frames; i++)
        {
            var at = GC.GetAllocatedBytesForCurrentThread();
            var swam = Swim(ref direction);
            var was = PlayerMoving.instance?.Transform.Position ?? default;
            var slid = PlayerMoving.instance?._onMove ?? false;
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            // The fish swims along the axes: across a corner within a frame, this is still the way it swam.
            var now = PlayerMoving.instance?.Transform.Position ?? was;
            var moved = MathF.Abs(now.X - was.X) + MathF.Abs(now.Z - was.Z);
            swum += moved;

            // A frame that begins and ends in the same slide shows the fish's own speed, with no stop in it.
            if (slid && PlayerMoving.instance is { _onMove: true, _gameState: PlayerMoving.GameState.Move } && stage.Playing)
            {
                sliding += moved;
                slidingTime += GameTime.Delta;
            }
            var used = GC.GetAllocatedBytesForCurrentThread() - at;
            bytes += used;
            slides += swam ? 1 : 0;
            quiet += used == 0 ? 1 : 0;
            busiest = Math.Max(busiest, used);
            leastDrawn = Math.Min(leastDrawn, GameEngine.Current.Render.DrawnCount);
            for (var k = 0; k < fish.Length; k++)
            {
                fishShown += fish[k].ActiveSelf && !fishOn[k] ? 1 : 0;
                fishOn[k] = fish[k].ActiveSelf;
            }
        }

        allThreads = GC.GetTotalAllocatedBytes(precise: true) - allThreads;
        var wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        var ran = MathF.Abs(stage.Clock - clock);

        // The clock must have run with game time, however fast the frames came.
        var passed = GameTime.Elapsed - gameStart;
        var laid = (trail?._pointCount ?? 0) - points;
        Array.Sort(ticks);
        var median = ticks[frames / 2] * 1000.0 / Stopwatch.Frequency;
        var slowest = ticks[(int)(frames * 0.99)] * 1000.0 / Stopwatch.Frequency;
        var live = slides >= frames / 300 && laid >= slides && passed > 0 && ran >= 0.95 * passed && leastDrawn > 0
                   && fishShown >= (int)(ran / 3.5f) && stage.Playing;
        Console.WriteLine($"{name}: {bytes / (double)frames:F2} bytes per frame over {frames} frames of play ({bytes} bytes; {allThreads} on all threads, the runtime's compiler thread included)");
        Console.WriteLine($"  {quiet} of {frames} frames allocated nothing; the busiest frame allocated {busiest} bytes; the {WarmFrames} warm-up frames before them {warmBytes} bytes");
        Console.WriteLine($"  frame cost: median {median:F3} ms, 99th percentile {slowest:F3} ms ({1000 / median:F0} frames per second at the median)");
        Console.WriteLine($"  liveness: {slides} slides swum, {laid} trail points laid, clock ran {ran:F2} s of {passed:F2} s of game time, at least {leastDrawn} renderers drawn each frame, "
                          + $"{fishShown} background fish came on -> {(live ? "ok" : "FAILED")}");
        Console.WriteLine($"  fish: {swum:F1} cells swum in {passed:F2} s of game time ({swum / passed:F2} cells/s) and {wall:F2} s of real time ({swum / wall:F2} cells/s), "
                          + $"{frames / wall:F1} frames a second; {sliding / slidingTime:F2} cells/s in the frames spent inside one slide");
        return live;
    }

    /// <summary>The window's frame rate asked for with --fps N; 0 (uncapped) when none is given.</summary>
    private static int FrameRate(string[] args)
    {
        var at = Array.IndexOf(args, "--fps");
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var rate) ? rate : 0;
    }

    /// <summary>The background fish that swim (not their hidden templates).</summary>
    private static SceneObject[] BackgroundFish()
    {
        var templates = PlayMgr.instance?._fish ?? TimeModeMgr.instance?._fish ?? [];
        if (SceneObject.Find("FishBand") is not { } band)
        {
            return [];
        }

        return band.Transform.Children.Select(c => c.Object).Where(o => !templates.Contains(o)).ToArray();
    }

    /// <summary>When the fish waits, sends it on through the next open side (never straight back if it can help it).</summary>
    internal static bool Swim(ref Heading direction)
    {
        if (PlayerMoving.instance is not { _gameState: PlayerMoving.GameState.Wait, _onMove: false } fish
            || MazeLoad.instance?._currentFloorObj is not { } floor)
        {
            return false;
        }

        // The sides after the way back, in number order round the four; back itself only when nothing else is open.
        var back = direction.Opposite();
        for (var turn = 1; turn <= 4; turn++)
        {
            var next = (Heading)((back.ToInt() + turn) % 4);
            if (floor._wall[next.ToInt()] == 0 && (next != back || turn == 4))
            {
                direction = next;
                fish.SwipeControl(next.ToInt());
                return true;
            }
        }

        return false;
    }

    private static int LargestTimeMaze(out int cells)
    {
        cells = 0;
        var best = -1;
        for (var n = 0; n <= ProgressKeys.LastTimeModeMaze; n++)
        {
            var text = MapDataSaveLoad.LoadMapResouceDataTimeMode(n);
            if (MapTextParser.TryParse(text, "MazeTimeMode_" + n, out var map, out _) && map.CellCount > cells)
            {
                cells = map.CellCount;
                best = n;
            }
        }

        return best;
    }

    internal static int LargestStage()
    {
        var cells = 0;
        var best = 0;
        for (var n = 1; n <= ProgressKeys.StageCount; n++)
        {
            var path = Content.Find(MapDataSaveLoad.StageResource(n));
            if (path is null)
            {
                continue;
            }

            var text = MapDataSaveLoad.LoadMapResouceData(n);
            if (MapTextParser.TryParse(text, "Maze_" + n, out var map, out _) && map.CellCount > cells)
            {
                cells = map.CellCount;
                best = n;
            }
        }

        return best;
    }

    /// <summary>The maze played: a stage of stage mode, or a time-mode maze in the time mode scene.</summary>
    private readonly record struct Stage(int Number, bool TimeMode)
    {
        public bool Playing => TimeMode
            ? TimeModeMgr.instance is { _gameState: PlayMgr.GameState.Play }
            : PlayMgr.instance is { _gameState: PlayMgr.GameState.Play };

        /// <summary>The mode's clock: counting down in stage mode, up in time mode.</summary>
        public float Clock => (TimeMode ? TimeModeMgr.instance?._playTime : PlayMgr.instance?._playTime) ?? 0;

        public static Stage Of(int stage) => new(stage, false);

        public static Stage Time(int maze) => new(maze, true);
    }
}
