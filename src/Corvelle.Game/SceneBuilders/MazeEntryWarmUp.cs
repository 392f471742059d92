using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Engine.Resources;
using Corvelle.Engine.Storage;
using Corvelle.Game.Art;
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

    /// <summary>
    /// Only the copy plans of the cell and its pieces, on a worker: the part of a first entry that costs the
    /// most, and short enough to be done while the window opens, for a run that starts straight in a stage.
    /// </summary>
    public static Task PrepareCopies() => Task.Run(static () => SceneObject.PrepareCopies(typeof(Floor), typeof(SpriteRenderer)));

    /// <summary>
    /// Starts the warm-up on a background thread of low priority. The task gives the cells its last entry
    /// built: 0 when the maze could not be entered.
    /// </summary>
    public static Task<int> Start(string contentRoot, int stage = ProgressKeys.StageCount)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            var cells = 0;
            try
            {
                cells = Run(contentRoot, stage);
            }
            catch (Exception e)
            {
                Log.WriteToConsole(LogLevel.Warning, $"The maze warm-up stopped: {e.Message}");
            }

            done.SetResult(cells);
        })
        {
            IsBackground = true,
            Name = "Maze warm-up",
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
        return done.Task;
    }

    private static int Run(string contentRoot, int stage)
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        UiLook.Apply();
        // Its lines would only repeat what the game's own entry reports.
        Log.Sink = static (_, _) => { };
        Content.Root = contentRoot;
        GameAudio.Unheard();
        ProgressStore.UseMemory();
        GameScenes.RegisterAll();
        ProgressKeys.EnsureInstalled();
        ProgressStore.SetInt(ProgressKeys.SelectMaze, stage);
        var cells = 0;
        for (var i = 0; i < Entries; i++)
        {
            Scenes.LoadNow(SceneNames.Play);
            if (MazeLoad.instance is not { } maze)
            {
                return 0;
            }

            maze._mapNum = stage;
            maze.LoadMap(MazeLoad.StageMazes);
            cells = maze._floors.Count(f => f is not null);
        }

        engine.Shutdown();
        engine.ReleaseCurrent();
        return cells;
    }
}
