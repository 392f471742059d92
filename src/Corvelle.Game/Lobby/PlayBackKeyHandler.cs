using Corvelle.Engine;

namespace Corvelle.Game.Lobby;

/// <summary>
/// The back key of a play scene: ignored while the maze gets ready, opens and closes the exit panel during
/// play, and leaves for the lobby from a result panel once its controls show. Regaining focus pauses play.
/// </summary>
public abstract class PlayBackKeyHandler : BackKeyHandler
{
    /// <summary>The play state shared by both play managers: Ready 0, Play 1, Clear 2, Pause 3, Fail 4.</summary>
    protected enum PlayState
    {
        Ready = 0,
        Play = 1,
        Clear = 2,
        Pause = 3,
        Fail = 4,
    }

    protected abstract PlayState? State { get; }

    protected abstract SceneObject? ResultClear { get; }

    protected abstract SceneObject? ResultFail { get; }

    protected abstract void GoLobby();

    protected abstract void GamePause();

    protected override void OnBackKey()
    {
        switch (State)
        {
            case PlayState.Play or PlayState.Pause:
                BackKeyChange();
                break;
            case PlayState.Clear or PlayState.Fail:
                if (ControlsShowing(ResultClear) || ControlsShowing(ResultFail))
                {
                    GoLobby();
                }

                break;
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus)
        {
            GamePause();
        }
    }

    // The result panels show their buttons as their second child, at the end of the result sequence.
    private static bool ControlsShowing(SceneObject? panel) =>
        panel is { ActiveInHierarchy: true } && panel.Transform.ChildCount > 1 && panel.Transform.GetChild(1).Object.ActiveSelf;
}
