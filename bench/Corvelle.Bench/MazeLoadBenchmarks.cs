using BenchmarkDotNet.Attributes;
using Corvelle.Engine;
using Corvelle.Engine.Hosting;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;
using Corvelle.Game.SceneBuilders;

namespace Corvelle.Bench;

/// <summary>
/// Loading the largest shipped maze into a freshly built play scene: reading and parsing its map text and
/// copying one floor cell per record into the rows. The budget is one frame (16 ms).
/// </summary>
[MemoryDiagnoser]
public class MazeLoadBenchmarks
{
    private int _stage;

    [GlobalSetup]
    public void Setup()
    {
        if (ContentLocator.Find() is { } content)
        {
            Content.Root = content;
        }

        _stage = PlayBench.LargestStage();
    }

    [IterationSetup]
    public void BuildScene()
    {
        new GameEngine().MakeCurrent();
        GameScenes.RegisterAll();
        ProgressKeys.EnsureInstalled();
        ProgressStore.SetInt(ProgressKeys.SelectMaze, _stage);
        Scenes.LoadNow(SceneNames.Play);
    }

    [IterationCleanup]
    public void Cleanup() => GameEngine.Current.Shutdown();

    [Benchmark]
    public int LoadLargestMaze()
    {
        var maze = MazeLoad.instance!;
        maze._mapNum = _stage;
        maze.LoadMap(0);
        return maze._xSize * maze._ySize;
    }
}
