using System.Diagnostics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.SceneBuilders;

namespace Corvelle.Bench;

/// <summary>
/// Entering the largest shipped maze (or --stage N): reading its map text and building its cells into a freshly
/// built play scene. The first load of the process (cold: code compiled on the way, caches empty) and the
/// later ones (warm: after enough loads and a pause for the runtime to have compiled the hot code fully, as a
/// game that has run a while has it; median of many, each into a new scene) are reported apart, with the
/// managed bytes of each load on this thread and the wall pieces the built maze draws. The first load follows
/// the game's boot warm-up (<see cref="MazeEntryWarmUp"/>) as a run from the lobby has it; --no-warm-up
/// measures it without, --plans-only with only the copy plans made beforehand, as a run started straight
/// in a stage has them.
/// </summary>
public static class MazeLoadMeasure
{
    private const int WarmLoads = 40;
    private const int WarmUpLoads = 30;

    /// <summary>A quick player's time between the lobby appearing and a stage slot pressed.</summary>
    private const int LobbyPauseMs = 500;

    public static int Run(string[] args)
    {
        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }

        var asked = Array.IndexOf(args, "--stage");
        var stage = asked >= 0 && asked + 1 < args.Length && int.TryParse(args[asked + 1], out var n) ? n : PlayBench.LargestStage();

        // As the game booting to the lobby: the warm-up runs, and the player picks a stage once it is done.
        var warmUp = !args.Contains("--no-warm-up");
        var plansOnly = args.Contains("--plans-only");
        if (plansOnly)
        {
            // As a run started straight in a stage: only the copy plans, made while the window opens.
            var begun = Stopwatch.GetTimestamp();
            MazeEntryWarmUp.PrepareCopies().Wait();
            Console.WriteLine($"copy plans prepared (worker): {Stopwatch.GetElapsedTime(begun).TotalMilliseconds:F0} ms");
            warmUp = false;
        }
        else if (warmUp)
        {
            var begun = Stopwatch.GetTimestamp();
            var entered = MazeEntryWarmUp.Start(Content.Root).Result;
            Console.WriteLine($"boot warm-up (worker thread, {entered} cells a time): {Stopwatch.GetElapsedTime(begun).TotalMilliseconds:F0} ms, then {LobbyPauseMs} ms in the lobby");
            Thread.Sleep(LobbyPauseMs);
        }

        var (coldMs, coldBytes, coldCollections) = LoadOnce(stage);
        var walls = WallPieces(out var cells);
        for (var i = 0; i < WarmUpLoads; i++)
        {
            LoadOnce(stage);
        }

        // The runtime recompiles often-run code in the background once the process is quiet for a moment.
        Thread.Sleep(1000);
        var warm = new double[WarmLoads];
        var warmBytes = new long[WarmLoads];
        var warmCollections = 0;
        for (var i = 0; i < WarmLoads; i++)
        {
            (warm[i], warmBytes[i], var c) = LoadOnce(stage);
            warmCollections += c;
        }

        Array.Sort(warm);
        Array.Sort(warmBytes);
        Console.WriteLine($"stage {stage}: {cells} cells, {walls} wall pieces drawn");
        Console.WriteLine($"  cold (first load of the run, {(warmUp ? "after the boot warm-up" : plansOnly ? "copy plans prepared" : "no warm-up")}): {coldMs:F2} ms, {coldBytes / 1024.0:F0} KiB allocated, {coldCollections} collections during it");
        Console.WriteLine($"  warm (median of {WarmLoads} loads after {WarmUpLoads + 1} and a pause): {warm[WarmLoads / 2]:F2} ms (fastest {warm[0]:F2}, slowest {warm[^1]:F2}), {warmBytes[WarmLoads / 2] / 1024.0:F0} KiB allocated, {warmCollections / (double)WarmLoads:F1} collections per load");
        Console.WriteLine("  (bytes counted on the loading thread, the only one the load runs on)");
        return cells > 0 ? 0 : 1;
    }

    private static GameEngine? _engine;

    /// <summary>Milliseconds, bytes and garbage collections (any generation) of one load.</summary>
    private static (double Ms, long Bytes, int Collections) LoadOnce(int stage)
    {
        // One engine for every load, as a player's retries share one: its pictures are painted once.
        if (_engine is null)
        {
            _engine = new GameEngine();
            _engine.MakeCurrent();
            ProgressStore.UseMemory();
            GameScenes.RegisterAll();
            ProgressKeys.EnsureInstalled();
        }

        ProgressStore.SetInt(ProgressKeys.SelectMaze, stage);
        Scenes.LoadNow(SceneNames.Play);
        var maze = MazeLoad.instance!;
        maze._mapNum = stage;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        maze.LoadMap(0);
        var ticks = Stopwatch.GetTimestamp() - start;
        return (ticks * 1000.0 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - bytes, GC.CollectionCount(0) - collections);
    }

    /// <summary>Wall pictures of the built cells that draw (the outline bars come later, with the appearance).</summary>
    private static int WallPieces(out int cells)
    {
        var maze = MazeLoad.instance!;
        cells = 0;
        var walls = 0;
        foreach (var floor in maze._floors)
        {
            if (floor is null)
            {
                continue;
            }

            cells++;
            foreach (var piece in floor._wallObj)
            {
                if (piece is { ActiveInHierarchy: true } && piece.GetComponent<SpriteRenderer>() is { Enabled: true, Texture: { } t } && t == Sprites.Walls)
                {
                    walls++;
                }
            }
        }

        return walls;
    }
}
