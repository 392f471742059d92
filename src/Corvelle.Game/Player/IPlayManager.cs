using Corvelle.Engine;

namespace Corvelle.Game.Player;

/// <summary>
/// The mode's manager as the fish sees it; the manager sets itself on the fish as its scene starts. It counts
/// the fish's steps, and it takes the goal: "GameClear" goes to its object by name, and the fish ends its play
/// once the manager says it took the clear.
/// </summary>
public interface IPlayManager
{
    /// <summary>The manager's scene object, which "GameClear" is delivered to.</summary>
    SceneObject Object { get; }

    /// <summary>True once the manager has taken the clear.</summary>
    bool TookClear { get; }

    /// <summary>Told of each play step before the fish moves in it.</summary>
    /// <param name="runStep">The step's number, counted from the fish's placement on the start.</param>
    void Step(int runStep);
}
