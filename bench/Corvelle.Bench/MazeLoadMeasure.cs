using System.Diagnostics;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.Play;
using Corvelle.Game.SceneBuilders;

namespace Corvelle.Bench;

/// <summary>
/// Entering the largest shipped maze (or --stage N): reading its map text and building its cells into a freshly
/// built play scene, with frames run between entries as the game runs them. The first entry of the process
/// (cold: code compiled on the way) and the later ones (warm: after enough entries and a pause for the runtime
/// to have compiled the hot code fully, as a game that has run a while has it; median of many, each into a new
/// scene) are reported apart, with the managed bytes of each entry on this thread and the wall pieces the built
/// maze draws. As a run from the lobby has it, the first entry follows the boot's warm-up
/// (<see cref="MazeEntryWarmUp"/>) and half a second of lobby frames, in which the lobby fills the cell stock;
/// --no-warm-up measures it without either, --plans-only with only the copy plans made beforehand, as a run
/// started straight in a stage has them.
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
        }

        using var host = MakeHost();
        var stocked = 0;
        if (warmUp)
        {
            // The lobby's frames, paced as a window would pace them: the stock fills while the player chooses.
            Scenes.LoadNow(SceneNames.Lobby);
            for (var i = 0; i < LobbyPauseMs / 16; i++)
            {
                host.Frame();
                Thread.Sleep(16);
            }

            stocked = CellStock.instance?.Count ?? 0;
        }

        var (coldMs, coldBytes, coldCollections) = LoadOnce(host, stage);
        var walls = WallPieces(out var cells);
        for (var i = 0; i < WarmUpLoads; i++)
        {
            LoadOnce(host, stage);
        }

        // The runtime recompiles often-run code in the background once the process is quiet for a moment.
        Thread.Sleep(1000);
        var warm = new double[WarmLoads];
        var warmBytes = new long[WarmLoads];
        var warmCollections = 0;
        for (var i = 0; i < WarmLoads; i++)
        {
            (warm[i], warmBytes[i], var c) = LoadOnce(host, stage);
            warmCollections += c;
        }

        Array.Sort(warm);
        Array.Sort(warmBytes);
        Console.WriteLine($"stage {stage}: {cells} cells, {walls} wall pieces drawn");
        Console.WriteLine($"  cold (first load of the run, {(warmUp ? $"after the boot warm-up and the lobby, {stocked} cells in stock" : plansOnly ? "copy plans prepared" : "no warm-up")}): {coldMs:F2} ms, {coldBytes / 1024.0:F0} KiB allocated, {coldCollections} collections during it");
        Console.WriteLine($"  warm (median of {WarmLoads} loads after {WarmUpLoads + 1} and a pause): {warm[WarmLoads / 2]:F2} ms (fastest {warm[0]:F2}, slowest {warm[^1]:F2}), {warmBytes[WarmLoads / 2] / 1024.0:F0} KiB allocated, {warmCollections / (double)WarmLoads:F1} collections per load");
        Console.WriteLine("  (bytes counted on the loading thread, the only one the load runs on)");
        return cells > 0 ? 0 : 1;
    }

    /// <summary>One engine for every load, as a player's retries share one: its pictures are painted once.</summary>
    private static GameHost MakeHost()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        ProgressStore.UseMemory();
        GameScenes.RegisterAll();
        ProgressKeys.EnsureInstalled();
        return new GameHost(new CountingBackend(BenchScene.Width, BenchScene.Height), engine);
    }

    /// <summary>Milliseconds, bytes and garbage collections (any generation) of one load.</summary>
    private static (double Ms, long Bytes, int Collections) LoadOnce(GameHost host, int stage)
    {
        ProgressStore.SetInt(ProgressKeys.SelectMaze, stage);
        Scenes.LoadNow(SceneNames.Play);

        // The stage manager would load the maze as the scene starts; here the load is called alone, after a frame
        // has drawn what the last scene left, as the game has drawn many before a player enters again.
        if (PlayMgr.instance is { } manager)
        {
            manager.Enabled = false;
        }

        host.Frame();
        var maze = MazeLoad.instance!;
        maze._mapNum = stage;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        maze.LoadMap(0);
        var ticks = Stopwatch.GetTimestamp() - start;
        var result = (ticks * 1000.0 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - bytes, GC.CollectionCount(0) - collections);
        host.Frame();
        return result;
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
