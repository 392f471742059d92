using Corvelle.Engine;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Lobby;
using Corvelle.Game.Maze;

namespace Corvelle.Game.SceneBuilders;

/// <summary>
/// Enters a large stage maze a few times on a worker thread, in an engine of its own, while the player is
/// still in the lobby: the first real entry then finds the code that builds the cells compiled and the copy
/// plans of the cell made, instead of paying for both in its one frame. The worker's engine shares nothing
/// with the game's and is dropped when it ends; a failure only costs the head start.
/// </summary>
public static class MazeEntryWarmUp
{
    /// <summary>Enough entries for the runtime to count the cell code as often run and compile it fully.</summary>
    private const int Entries = 3;

    /// <summary>Starts the warm-up on a background thread of low priority; the task ends when it is done.</summary>
    public static Task Start(string contentRoot, int stage = ProgressKeys.StageCount)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try
            {
                Run(contentRoot, stage);
            }
            catch (Exception e)
            {
                Log.WriteToConsole(LogLevel.Warning, $"The maze warm-up stopped: {e.Message}");
            }

            done.SetResult();
        })
        {
            IsBackground = true,
            Name = "Maze warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
        return done.Task;
    }

    private static void Run(string contentRoot, int stage)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        // Its lines would only repeat what the game's own entry reports.
        Log.Sink = static (_, _) => { };
        Content.Root = contentRoot;
        ProgressStore.UseMemory();
        GameScenes.RegisterAll();
        ProgressKeys.EnsureInstalled();
        ProgressStore.SetInt(ProgressKeys.SelectMaze, stage);
        for (var i = 0; i < Entries; i++)
        {
            Scenes.LoadNow(SceneNames.Play);
            if (MazeLoad.instance is not { } maze)
            {
                return;
            }

            maze._mapNum = stage;
            maze.LoadMap(MazeLoad.StageMazes);
        }
    }
}
