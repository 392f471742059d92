using Corvelle.Engine;
using Corvelle.Engine.Rendering;
using Corvelle.Game.Lobby;
using Corvelle.Game.Play;
using Corvelle.Game.Player;
using Corvelle.Rules.Runs;

namespace Corvelle.Game.Maze;

/// <summary>
/// The calls the maze and the fish make into the play mode managers and the tutorial by finding them (the fish's
/// own manager sets itself on the fish), in one place.
/// Stage and dark mode go to the stage play manager; time mode goes to whichever component of the scene
/// implements <see cref="ITimeModeManager"/>, so these pieces need nothing of the time mode manager's class.
/// </summary>
internal static class ModeManagers
{
    /// <summary>The camera and water-drop effects come on as the rows start to drop in.</summary>
    public static void ShowDropInEffects(int gameMode)
    {
        if (gameMode == MazeLoad.TimeModeMazes)
        {
            var time = TimeMode();
            time?.FxCamera?.SetActive(true);
            time?.FxWaterDrop?.SetActive(true);
        }
        else if (gameMode == MazeLoad.StageMazes && PlayMgr.instance is { } stage)
        {
            stage._fxCamera?.SetActive(true);
            stage._fxWaterDrop?.SetActive(true);
        }
    }

    /// <summary>The stage play manager shows the hint line when a hint is spent.</summary>
    public static void GiveHintLine(LineRenderer line)
    {
        if (PlayMgr.instance is { } stage)
        {
            stage._hintLine = line;
        }
    }

    /// <summary>The maze has landed and start and goal are known: the mode's presentation begins.</summary>
    public static void MazeReady(int gameMode)
    {
        if (gameMode == MazeLoad.TimeModeMazes)
        {
            if (TimeMode() is { } time)
            {
                time.ShowPlayerGoal();
            }
            else
            {
                Log.Error("The maze is ready but the scene has no time mode manager.");
            }
        }
        else if (gameMode == MazeLoad.StageMazes)
        {
            if (PlayMgr.instance is { } stage)
            {
                stage.ShowPlayerGoal();
            }
            else
            {
                Log.Error("The maze is ready but the scene has no stage play manager.");
            }
        }
    }

    /// <summary>The set of mazes being played, for the run's log: time mode, or the stage play manager's mode.</summary>
    public static RunMode RunMode(PlayerMoving.GamePlayMode mode) =>
        mode == PlayerMoving.GamePlayMode.TimeMode ? Corvelle.Rules.Runs.RunMode.Time
        : PlayMgr.instance?._mazeMode == ProgressKeys.DarkMode ? Corvelle.Rules.Runs.RunMode.Dark
        : Corvelle.Rules.Runs.RunMode.Stage;

    /// <summary>The hint colour set on the stage play manager; <paramref name="fallback"/> where there is none.</summary>
    public static Color HintLineColor(Color fallback) => PlayMgr.instance?._hintLineColor ?? fallback;

    public static void NextTutorial() => TutorialMgr.instance?.NextTutorial();

    /// <summary>Whether the tutorial lets a swipe towards <paramref name="direction"/> move the fish now.</summary>
    public static bool TutorialAllows(int direction) => TutorialMgr.instance?.Allows(direction) == true;

    private static ITimeModeManager? TimeMode() => SceneObject.FindComponent<ITimeModeManager>();
}
