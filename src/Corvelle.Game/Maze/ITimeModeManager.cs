using Corvelle.Engine;

namespace Corvelle.Game.Maze;

/// <summary>
/// What the maze and the fish ask of the time mode manager. The maze loader and the player find the
/// manager through this interface (the component on its scene object that implements it), so they need
/// nothing of the manager's own class; its GameClear is delivered by name to <see cref="Object"/>.
/// </summary>
public interface ITimeModeManager
{
    /// <summary>The manager's scene object.</summary>
    SceneObject Object { get; }

    /// <summary>Camera effect switched on as the maze drops in.</summary>
    SceneObject? FxCamera { get; }

    /// <summary>Water-drop effect switched on as the maze drops in.</summary>
    SceneObject? FxWaterDrop { get; }

    /// <summary>Called once the maze has landed and start and goal are known.</summary>
    void ShowPlayerGoal();
}
