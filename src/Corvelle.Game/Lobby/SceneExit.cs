using System.Runtime.CompilerServices;
using Corvelle.Engine;

namespace Corvelle.Game.Lobby;

/// <summary>
/// The road out of the current scene, once one is taken: from then until the next scene is in, the back key
/// does nothing and no other road out is taken, so a second press cannot spend a time-mode maze, open a panel
/// over a scene that is going, or leave twice. It lapses by itself when a scene loads.
/// </summary>
public static class SceneExit
{
    // The scene load in which the road was taken; none before.
    private static readonly EngineSlot<StrongBox<int>> TakenIn = new(() => new StrongBox<int>(-1));

    /// <summary>A road out of this scene has been taken and the next scene is not in yet.</summary>
    public static bool IsPending => TakenIn.Get().Value == Scenes.LoadCount;

    /// <summary>Takes the road out of this scene; false, changing nothing, when one is taken already.</summary>
    public static bool TryTake()
    {
        if (IsPending)
        {
            return false;
        }

        TakenIn.Get().Value = Scenes.LoadCount;
        return true;
    }

    /// <summary>The road led nowhere (its scene is missing) and the player is still here: the others open again.</summary>
    public static void Cancel() => TakenIn.Get().Value = -1;
}
